using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Util;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Games.PictureCards;

/// <summary>Picture flash cards on the game screen: the card with its picture and name in the middle, the
/// play button beside it and the alphabet in two rows of letter tiles along the bottom, A to M above N to Z.</summary>
internal static class PictureCardsBoard
{
    public const float TileSize = 128, TileStep = 140, CardX = 960, CardY = 590, CardWidth = 560, CardHeight = 580;
    private const float TopRowY = 210, BottomRowY = 75;

    public static IEnumerable<string> Resources(GameContent content) =>
        Cards(content).Select(c => GameContent.PicturePath(c.Name))
            .Concat(Enumerable.Range(0, Cards(content).Count).Select(i => GameContent.LetterTilePath((char)('a' + i))))
            .Concat(["Images/Buttons/play-sound", "audio/questions/flashcards"]);

    /// <summary>One card per letter of the alphabet, in its order.</summary>
    private static List<FlashCardEntry> Cards(GameContent content) => content.FlashCards.Take(26).ToList();

    /// <summary>Where the tile of letter <paramref name="i"/> (0 for A) sits.</summary>
    public static (float x, float y) TileCentre(int i) =>
        (CardX + (i % 13 - 6) * TileStep, i < 13 ? TopRowY : BottomRowY);

    /// <summary>Builds the cards, the name, the tiles and the play button on the activity's canvas and the
    /// game's component on the object that stays enabled for the whole screen.</summary>
    public static void Build(ActivitySite site)
    {
        var (res, board) = (site.Runtime.Resources, site.Ui);
        var game = site.Keeper.AddComponent<FlashCardsGame>();
        var cards = Cards(site.Content);
        Panel("PictureCard", board, CardX, CardY, CardWidth, CardHeight, Palette.Cream, 48);
        foreach (var card in cards)
        {
            var picture = Picture("Picture", board, CardX, CardY + 60, 420, 420, res.LoadSprite(GameContent.PicturePath(card.Name)));
            picture.GameObject.Name = card.Name;
            game.flashObject.Add(picture.GameObject);
            game.objectName.Add(card.Shown);
        }
        game.textName = Label("PictureName", board, CardX, CardY - 220, CardWidth - 40, 110, "", 84).GameObject;
        for (var i = 0; i < cards.Count; i++)
        {
            var letter = i;
            var (x, y) = TileCentre(i);
            PictureButton("Letter" + (char)('A' + i), board, x, y, TileSize, res.LoadSprite(GameContent.LetterTilePath((char)('a' + i))),
                () => game.letterTapped(letter));
        }
        PictureButton("PicturePlay", board, CardX + CardWidth / 2 + 190, CardY, 200, res.LoadSprite("Images/Buttons/play-sound"), game.playBtn);
    }
}
