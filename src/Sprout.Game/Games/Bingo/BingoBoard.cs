using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using static Sprout.Game.Util.UiKit;
using static Sprout.Game.Util.Palette;

namespace Sprout.Game.Games.Bingo;

/// <summary>Bingo on the game screen: the card of 25 word cells in the middle, the score and the replay
/// button at the right, the mascot at the bottom left.</summary>
internal static class BingoBoard
{
    public const float CellSize = 144, CellStep = 150;
    private const float CardX = 960, CardY = 460;

    public static IEnumerable<string> Resources(GameContent content) =>
        ["Images/Bingo/card", "Images/Bingo/cell", "Images/Bingo/daub", "Images/Bingo/marker", "Images/Buttons/replay",
         "audio/questions/find-the-word", "audio/questions/bingo"];

    /// <summary>Centre of cell i: rows of five from the top left.</summary>
    public static Vector2 CellCentre(int i) =>
        new(CardX + (i % 5 - 2) * CellStep, CardY + (2 - i / 5) * CellStep);

    /// <summary>Builds the card on the activity's canvas, which the decider hides between cards, and the
    /// game's component on the object that stays enabled for the whole screen.</summary>
    public static void Build(ActivitySite site)
    {
        var (res, board) = (site.Runtime.Resources, site.Ui);
        var game = site.Keeper.AddComponent<BingoGameController>();
        var cellSprite = res.LoadSprite("Images/Bingo/cell");
        var daubSprite = res.LoadSprite("Images/Bingo/daub");
        var card = Picture("BingoCard", board, CardX, CardY, 880, 840, res.LoadSprite("Images/Bingo/card"), preserveAspect: false).Transform;
        for (var i = 0; i < 25; i++)
        {
            var cell = i;
            var at = CellCentre(i) - new Vector2(CardX, CardY);
            var button = PictureButton("Cell" + i, card, at.X, at.Y, CellSize, CellSize, cellSprite, () => game.answerSelected(cell));
            game.buttons.Add(button.GameObject);
            var daub = Picture("Daub" + i, button.Transform, 0, 0, CellSize * 0.86f, CellSize * 0.86f, daubSprite);
            daub.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
            game.answerdaub.Add(daub.GameObject);
            game.answerTextList.Add(Label("Word" + i, button.Transform, 0, 0, CellSize - 8, CellSize - 8, "", 64));
        }
        // The stars lie over the cells, so they must never catch a touch: hidden on the next card, they
        // still stand where the last line was.
        for (var k = 0; k < 5; k++)
        {
            var marker = Picture("Marker" + k, card, 0, 0, 132, 132, res.LoadSprite("Images/Bingo/marker"));
            marker.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
            game.bingo.Add(marker.GameObject);
        }

        var stats = Panel("BingoStats", board, 1665, 640, 320, 250, Cream).Transform;
        Label("BingoScoreLabel", stats, 0, 60, 280, 70, "Score", 52);
        game.scoreText = Label("BingoScore", stats, 0, -40, 280, 110, "0", 96, new Color(0.3f, 0.6f, 0.3f));
        PictureButton("BingoReplay", board, 1665, 340, 210, 210, res.LoadSprite("Images/Buttons/replay"), game.replayBtn);
    }
}
