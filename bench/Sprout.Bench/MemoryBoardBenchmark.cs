using BenchmarkDotNet.Attributes;
using Sprout.Engine;
using Sprout.Game;

namespace Sprout.Bench;

/// <summary>Memory match: the way from the level button to a playable board, loading included, and one
/// frame of a running board with its drawing. Headless, with the game's 30 frames a second as frame
/// time; the loading screen and the board read ahead on worker threads exactly as in the window.</summary>
[MemoryDiagnoser]
public class MemoryBoardBenchmark
{
    private const float Frame = 1f / 30f;
    private HeadlessHost _host = null!;

    private static HeadlessHost Boot(string? dataFolder)
    {
        var host = new HeadlessHost(new RuntimeServices { Platform = new RecordingPlatform { DataFolder = dataFolder } });
        SproutGame.Install(host.Runtime);
        host.Runtime.Scenes.Activate(SproutGame.FirstScene);
        return host;
    }

    /// <summary>From the start through the main menu's play button to the level screen, with the stored
    /// data in <paramref name="dataFolder"/> (none: in memory).</summary>
    internal static HeadlessHost AtLevels(string? dataFolder = null)
    {
        var host = Boot(dataFolder);
        StepUntil(host, () => host.Runtime.Scenes.ActiveScene.Name == "MainMenu");
        host.Step(Frame);
        host.Step(Frame);
        host.Find("playBtn")!.GetComponent<Button>()!.Click();
        StepUntil(host, () => host.Runtime.Scenes.ActiveScene.Name == "LevelScreen");
        host.Step(Frame);
        host.Step(Frame);
        return host;
    }

    internal static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        for (var i = 0; i < 100_000 && !done(); i++) host.Step(Frame);
        if (!done()) throw new InvalidOperationException("the game did not get there");
    }

    [IterationSetup(Target = nameof(LevelButtonToPlayableBoard))]
    public void AtTheLevelScreen()
    {
        _host = AtLevels();
    }

    /// <summary>Wall time from the press on level button 9 to the frame in which the first board is dealt.</summary>
    [Benchmark]
    public void LevelButtonToPlayableBoard()
    {
        _host.Find("Level9")!.GetComponent<Button>()!.Click();
        StepUntil(_host, () => _host.SentWithKey("MatchingGame").Any());
        _host.Draw();
    }

    [GlobalSetup(Target = nameof(RunningBoardFrame))]
    public void OnABoard()
    {
        _host = AtLevels();
        _host.Find("Level9")!.GetComponent<Button>()!.Click();
        StepUntil(_host, () => _host.SentWithKey("MatchingGame").Any());
        for (var i = 0; i < 30; i++) _host.Step(Frame);
    }

    /// <summary>One frame of a board with the mascot blinking, and the frame's draw list.</summary>
    [Benchmark]
    public DrawList RunningBoardFrame()
    {
        _host.Step(Frame);
        return _host.Draw();
    }
}
