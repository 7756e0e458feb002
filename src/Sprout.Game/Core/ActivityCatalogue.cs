using Sprout.Game.Games.BalloonPop;
using Sprout.Game.Games.Bingo;
using Sprout.Game.Games.Colors;
using Sprout.Game.Games.CountingBlocks;
using Sprout.Game.Games.FindTheLetter;
using Sprout.Game.Games.LetterTracing;
using Sprout.Game.Games.MemoryMatch;
using Sprout.Game.Games.PictureCards;
using Sprout.Game.Games.SightWordCards;
using Sprout.Game.Games.Spelling;
using Sprout.Game.Games.StickerBook;

namespace Sprout.Game.Core;

/// <summary>The eleven activities, by level number. The game screen builds the chosen one from here,
/// the game decider takes its start key and mascot rule from here, and the game screen's read-ahead
/// takes its resources from here. An activity joins the game by giving its line a builder and its
/// resources; its code lives in its own folder under Games/.</summary>
public static class ActivityCatalogue
{
    public static IReadOnlyList<ActivityEntry> All { get; } =
    [
        new(0, MessageKeys.SpellingGame, ShowsMascot: true, SpellingBoard.Build, SpellingBoard.Resources),
        new(1, MessageKeys.FlashCardsGame, ShowsMascot: false, PictureCardsBoard.Build, PictureCardsBoard.Resources),
        new(2, MessageKeys.BingoGame, ShowsMascot: true, BingoBoard.Build, BingoBoard.Resources),
        new(3, MessageKeys.TracingGame, ShowsMascot: false, TracingBoard.Build, TracingBoard.Resources),
        new(4, MessageKeys.BalloonGame, ShowsMascot: true, BalloonBoard.Build, BalloonBoard.Resources),
        new(5, MessageKeys.JumbledLetters, ShowsMascot: true, JumbledLettersBoard.Build, JumbledLettersBoard.Resources),
        new(6, MessageKeys.StickerGame, ShowsMascot: true, StickerBookBoard.Build, StickerBookBoard.Resources),
        new(7, MessageKeys.SightFlashCardGame, ShowsMascot: true, SightWordCardsBoard.Build, SightWordCardsBoard.Resources),
        new(8, MessageKeys.CoutingBlocksGame, ShowsMascot: true, CountingBlocksBoard.Build, CountingBlocksBoard.Resources),
        new(9, MessageKeys.MatchingGame, ShowsMascot: true, MemoryBoard.Build, MemoryBoard.Resources),
        new(10, MessageKeys.ColorGame, ShowsMascot: true, ColorBoard.Build, ColorBoard.Resources),
    ];

    /// <summary>The activity of a level number, or null for a number outside 0 to 10.</summary>
    public static ActivityEntry? ForLevel(int level) => level >= 0 && level < All.Count ? All[level] : null;
}
