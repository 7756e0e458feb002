using Sprout.Engine;

namespace Sprout.Game.Tests.Flow;

/// <summary>The whole game on the headless host, started as the desktop starts it. Its frames wait for a
/// background scene load's reading ahead to finish, so that a screen change takes the same frames on
/// every run however busy the machine is.</summary>
internal static class GameBoot
{
    public static HeadlessHost Start(int seed = 1, string? dataFolder = null)
    {
        var host = new HeadlessHost(new RuntimeServices { Platform = new RecordingPlatform { DataFolder = dataFolder } }, seed);
        SproutGame.Install(host.Runtime);
        host.Runtime.Scenes.Activate(SproutGame.FirstScene);
        return host;
    }

    public static string SceneName(this HeadlessHost host) => host.Runtime.Scenes.ActiveScene.Name;

    /// <summary>One frame, after the reading ahead of the scene being loaded has finished.</summary>
    public static void StepLoaded(this HeadlessHost host)
    {
        foreach (var load in host.Runtime.Scenes.PendingLoads) load.WaitForPreload();
        host.Step();
    }

    public static void RunLoaded(this HeadlessHost host, float seconds)
    {
        var end = host.Runtime.Time.TimeExact + seconds - 1e-6;
        while (host.Runtime.Time.TimeExact < end) host.StepLoaded();
    }

    public static void RunUntilLoaded(this HeadlessHost host, Func<bool> condition, float timeoutSeconds = 10f)
    {
        var end = host.Runtime.Time.TimeExact + timeoutSeconds;
        while (!condition())
        {
            if (host.Runtime.Time.TimeExact > end) throw new TimeoutException($"condition not met within {timeoutSeconds} s");
            host.StepLoaded();
        }
    }

    /// <summary>Runs until the screen is up and has drawn its first frames, as a child would first see it.</summary>
    public static void RunUntilScene(this HeadlessHost host, string name)
    {
        host.RunUntilLoaded(() => host.SceneName() == name);
        host.StepLoaded();
        host.StepLoaded();
    }

    /// <summary>A child's tap on a button or card, found by name or path.</summary>
    public static void Touch(this HeadlessHost host, string nameOrPath) => host.TapObject(nameOrPath);

    /// <summary>From the start to the first memory board, the way a child gets there.</summary>
    public static HeadlessHost StartMemoryMatch(int seed = 1)
    {
        var host = Start(seed);
        host.RunUntilScene("MainMenu");
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        host.Touch("Level9");
        host.RunUntilScene("GameScreen");
        host.RunUntilLoaded(() => host.SentWithKey("MatchingGame").Any());
        return host;
    }
}
