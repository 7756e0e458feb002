using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprout.Engine;
using Sprout.Game;
using Sprout.Game.Games.LetterTracing;

namespace Sprout.Bench;

/// <summary>Letter tracing: smoothing the stroke of a slow child (a point a frame for over half a
/// minute), and one frame of the board while a finger draws on it, with the frame's draw list.</summary>
[MemoryDiagnoser]
public class TracingBenchmark
{
    private const float Frame = 1f / 30f;
    private List<Vector3> _stroke = null!;
    private HeadlessHost _host = null!;
    private int _frame;

    [GlobalSetup(Target = nameof(SmoothAThousandPointStroke))]
    public void AWobblyStroke()
    {
        var random = new Random(1);
        _stroke = Enumerable.Range(0, 1000)
            .Select(i => new Vector3(i * 0.01f + (float)random.NextDouble() * 0.05f, MathF.Sin(i * 0.02f), -5)).ToList();
    }

    /// <summary>Accepting a stroke of 1,000 points: its curve of 10,000 (target: within one frame).</summary>
    [Benchmark]
    public List<Vector3> SmoothAThousandPointStroke() => SmoothCurve.MakeSmoothCurve(_stroke, 10);

    [GlobalSetup(Target = nameof(RunningBoardFrame))]
    public void OnTheBoard()
    {
        _host = new HeadlessHost();
        SproutGame.Install(_host.Runtime);
        _host.Runtime.Scenes.Activate(SproutGame.FirstScene);
        StepUntil(() => _host.Runtime.Scenes.ActiveScene.Name == "MainMenu");
        _host.Step(Frame);
        _host.Find("playBtn")!.GetComponent<Button>()!.Click();
        StepUntil(() => _host.Runtime.Scenes.ActiveScene.Name == "LevelScreen");
        _host.Step(Frame);
        _host.Find("Level3")!.GetComponent<Button>()!.Click();
        StepUntil(() => _host.SentWithKey("TracingGame").Any());
        for (var i = 0; i < 30; i++) _host.Step(Frame);
        // A finger held on the letter, off its points, moving: the line is not drawn but every frame
        // reads the finger, finds what is under it and moves the hand.
        _host.Runtime.Input.QueuePointerDown(new Vector2(700, 200));
        _host.Step(Frame);
    }

    /// <summary>One frame of the tracing board under a moving finger, and its draw list.</summary>
    [Benchmark]
    public DrawList RunningBoardFrame()
    {
        _host.Runtime.Input.QueuePointerMove(new Vector2(700 + (_frame++ % 200), 200));
        _host.Step(Frame);
        return _host.Draw();
    }

    private void StepUntil(Func<bool> done)
    {
        for (var i = 0; i < 100_000 && !done(); i++) _host.Step(Frame);
        if (!done()) throw new InvalidOperationException("the game did not get there");
    }
}
