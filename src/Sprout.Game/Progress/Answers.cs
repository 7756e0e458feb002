using Sprout.Engine;
using Sprout.Game.Games.BalloonPop;
using Sprout.Game.Games.Bingo;
using Sprout.Game.Games.Colors;
using Sprout.Game.Games.CountingBlocks;
using Sprout.Game.Games.FindTheLetter;
using Sprout.Game.Games.LetterTracing;
using Sprout.Game.Games.MemoryMatch;
using Sprout.Game.Games.Spelling;

namespace Sprout.Game.Progress;

/// <summary>The one call an activity makes where it judges an answer, and the names its answers go by on
/// the grown-ups' page.</summary>
public static class Answers
{
    /// <summary>The activities that ask questions, in the order of the level screen.</summary>
    private static readonly (Type Activity, string Name)[] Names =
    [
        (typeof(SpellingGame), "Spelling"),
        (typeof(BingoGameController), "Bingo"),
        (typeof(WritingHandler), "Letter tracing"),
        (typeof(BalloonGame), "Balloon pop"),
        (typeof(JumbledLetters), "Jumbled letters"),
        (typeof(CoutingBlocksGame), "Counting blocks"),
        (typeof(MemoryGame), "Memory match"),
        (typeof(ColorGame), "Colour game"),
    ];

    public static IEnumerable<string> Activities => Names.Select(n => n.Name);

    /// <summary>Letter tracing judges strokes: a stroke refused counts a try at the letter, the stroke that
    /// finishes it is the right answer.</summary>
    public static void WatchTracing(Scene scene)
    {
        foreach (var obj in scene.AllObjects())
            foreach (var tracing in obj.GetComponents<WritingHandler>())
                tracing.StrokeEnded += end =>
                {
                    // The letter's object is named for the letter and its case: "A-upper", "a-lower".
                    var letter = tracing.ShownLetter?.Name.Split('-')[0];
                    var done = end.Parts.All(p => p.succeded);
                    if (end.Accepted == null && !done) tracing.Judged(letter, false);
                    else if (end.Accepted != null && done) tracing.Judged(letter, true);
                };
    }

    /// <summary>The activity has judged an answer about <paramref name="item"/> (the word, letter, number,
    /// colour and object or picture asked).</summary>
    public static void Judged(this Behaviour activity, string? item, bool right)
    {
        if (string.IsNullOrEmpty(item)) return;
        var type = activity.GetType();
        var name = Names.FirstOrDefault(n => n.Activity == type).Name ?? type.Name;
        ProgressBook.For(activity.Runtime).Judged(name, item, right);
    }
}
