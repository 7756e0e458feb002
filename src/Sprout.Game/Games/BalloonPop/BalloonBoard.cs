using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using static Sprout.Game.Util.UiKit;

namespace Sprout.Game.Games.BalloonPop;

/// <summary>Balloon pop on the game screen: five balloons floating in a loose row above the grass, risen
/// from a point at the bottom middle, and the replay button at the bottom right.</summary>
internal static class BalloonBoard
{
    public const float BalloonWidth = 300, BalloonHeight = 460;
    private static readonly Vector2 Maker = new(960, 130);

    /// <summary>Where balloon k floats once it has flown out, in screen pixels.</summary>
    public static readonly IReadOnlyList<Vector2> Places = [new(500, 600), new(800, 650), new(1100, 580), new(1400, 650), new(1700, 600)];

    public static IEnumerable<string> Resources(GameContent content) =>
        content.BalloonColors.Take(5).Select(ColorPath)
            .Concat(["Images/Buttons/replay", "audio/questions/pop-balloon", "audio/questions/pop-balloon-with-the-word"]);

    private static string ColorPath(string color) => "Images/Balloons/" + color;

    /// <summary>Builds the balloons on the activity's canvas, which the decider hides between questions,
    /// and the game's component on the object that stays enabled for the whole screen.</summary>
    public static void Build(ActivitySite site)
    {
        var (res, board) = (site.Runtime.Resources, site.Ui);
        var game = site.Keeper.AddComponent<BalloonGame>();
        // The balloons and their starting point share a parent, as a balloon starts at the point's local
        // position.
        var sky = Node("Sky", board, 0, 0, 0, 0).Transform;
        game.balloonMaker = Node("BalloonMaker", sky, Maker.X, Maker.Y, 0, 0);
        var colors = site.Content.BalloonColors;
        for (var k = 0; k < 5; k++)
        {
            var balloon = k;
            var button = PictureButton("Balloon" + k, sky, Places[k].X, Places[k].Y, BalloonWidth, BalloonHeight,
                res.LoadSprite(ColorPath(colors[k % colors.Count])), () => game.pickAnswer(balloon));
            // A balloon is still flying out when the child taps it.
            button.Moving = true;
            game.balloons.Add(button.GameObject);
            // On the round of the balloon, above its string.
            game.balloonsText.Add(Label("BalloonWord" + k, button.Transform, 0, 70, 280, 110, "", 72, Color.White, outline: true));
        }
        PictureButton("BalloonReplay", board, 1790, 140, 190, 190, res.LoadSprite("Images/Buttons/replay"), game.playBack);
    }
}
