using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Games.LetterTracing;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games.LetterTracing;

/// <summary>A child at the tracing board: finds the letter's points on the screen and draws through them
/// with one finger, a few frames to each point, as a small hand does.</summary>
internal sealed class TracingDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    public WritingHandler Handler => Host.Find("Letters")!.GetComponent<WritingHandler>()!;

    public TracingLetters Data => TracingLetters.Of(Host.Runtime);

    public TracingLetter Shown => Data.Letters[Handler.currentLetterIndex];

    /// <summary>From the start, through the menu and the level screen, to the first letter.</summary>
    public static TracingDriver Start(int seed = 1, Action<HeadlessHost>? before = null, string? settings = null)
    {
        var host = GameBoot.Start(seed, deployment: settings);
        before?.Invoke(host);
        host.WalkToLevel(3);
        host.Step();
        return new TracingDriver(host);
    }

    public static Vector2 Screen(Vector2 letterUnits) => TracingBoard.ScreenOf(letterUnits);

    public Vector2 PointOnScreen(int index) => Screen(Shown.PositionOf(index));

    /// <summary>Presses on the first point, passes every point of the order about
    /// <paramref name="step"/> letter units a frame, lifts on the last.</summary>
    public void Trace(IReadOnlyList<int> order, float step = 8f)
    {
        var path = order.Select(i => Shown.PositionOf(i)).ToList();
        Host.Press(Screen(path[0]));
        for (var k = 1; k < path.Count; k++)
        {
            var frames = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(path[k - 1], path[k]) / step));
            for (var f = 1; f <= frames; f++) Host.Move(Screen(Vector2.Lerp(path[k - 1], path[k], f / (float)frames)));
        }
        Host.Release(Screen(path[^1]));
    }

    public void TraceStroke(int strokeNumber) => Trace(Shown.Strokes[strokeNumber].Order);

    public void TraceLetter()
    {
        foreach (var stroke in Shown.Strokes) Trace(stroke.Order);
    }

    public int Played(string clip) => Host.Audio.Played.Count(p => p.Clip == clip);

    public GameObject[] Strokes => Host.Runtime.Scenes.FindAllWithTag("LineRenderer").ToArray();

    public bool[] Done => Handler.ShownParts.Select(p => p.succeded).ToArray();

    /// <summary>Shows the letter of that name (its sprite: "A", "z").</summary>
    public void Show(string sprite)
    {
        Handler.samLoadLetter(Data.Letters.ToList().FindIndex(l => l.Sprite == sprite));
        Host.Step();
    }

    /// <summary>Taps a button of the board by its name, where the child sees it.</summary>
    public void Tap(string button) => Host.Touch(button);
}
