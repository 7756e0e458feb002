using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Util;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Games.Colors;

/// <summary>The colour game on the game screen: the question on a card under the title, the four
/// pictures in a row across the middle, clear of the mascot at the bottom left even when one has grown
/// to twice its size.</summary>
internal static class ColorBoard
{
    public const float PictureSize = 280, Step = 300, RowY = 470;
    private const float FirstX = 620;

    public static IEnumerable<string> Resources(GameContent content) => ["audio/questions/touch-the1"];

    /// <summary>Builds the pictures and the question on the activity's canvas, which the decider hides
    /// between questions, and the game's component on the object that stays enabled for the whole screen.
    /// The pictures themselves are chosen, and read, question by question.</summary>
    public static void Build(ActivitySite site)
    {
        var board = site.Ui;
        var game = site.Keeper.AddComponent<ColorGame>();
        var card = Panel("ColorQuestionCard", board, 960, 815, 1000, 110, Palette.Cream, 40).Transform;
        game.questionText = Label("ColorQuestion", card, 0, 0, 960, 100, "", 64);
        for (var i = 0; i < 4; i++)
        {
            var n = i;
            game.btn[i] = PictureButton("ColorPicture" + i, board, FirstX + i * Step, RowY, PictureSize, PictureSize, null,
                () => game.checkAnswer(n)).GameObject;
        }
    }
}
