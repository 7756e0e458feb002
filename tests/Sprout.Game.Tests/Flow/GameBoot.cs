using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Tests.Flow;

/// <summary>The whole game on the headless host, started as the desktop starts it.</summary>
internal static class GameBoot
{
    public static HeadlessHost Start(int seed = 1, string? dataFolder = null, string? deployment = null,
        Action<Runtime>? beforeFirstScene = null, TimeSpan? webTimeout = null, bool realWeb = false, string? documentsFolder = null,
        string? resources = null)
    {
        var host = new HeadlessHost(new RuntimeServices
        {
            ResourceRoot = resources ?? AssetPaths.ResourcesFolder(),
            Platform = new RecordingPlatform { DataFolder = dataFolder, DocumentsFolder = documentsFolder },
            Deployment = deployment == null ? DeploymentSettings.Empty : DeploymentSettings.FromJson(deployment),
            WebTimeout = webTimeout ?? TimeSpan.FromSeconds(10),
            WebTransport = realWeb ? new HttpWebTransport(webTimeout ?? TimeSpan.FromSeconds(10)) : null,
        }, seed);
        SproutGame.Install(host.Runtime);
        beforeFirstScene?.Invoke(host.Runtime);
        host.Runtime.Scenes.Activate(SproutGame.FirstScene);
        return host;
    }

    public static string SceneName(this HeadlessHost host) => host.Runtime.Scenes.ActiveScene.Name;

    /// <summary>Runs until the screen is up and has drawn its first frames, as a child would first see it.</summary>
    public static void RunUntilScene(this HeadlessHost host, string name)
    {
        host.RunUntil(() => host.SceneName() == name);
        host.Step();
        host.Step();
    }

    /// <summary>A child's tap on a button or card, found by name or path.</summary>
    public static void Touch(this HeadlessHost host, string nameOrPath) => host.TapObject(nameOrPath);

    /// <summary>From the main menu to the first question of a level, the way a child gets there: Play,
    /// the level's button, and the game screen until the activity's start key has been sent.</summary>
    public static void WalkToLevel(this HeadlessHost host, int level)
    {
        var startKey = ActivityCatalogue.ForLevel(level)!.StartKey;
        host.RunUntilScene("MainMenu");
        host.Touch("playBtn");
        host.RunUntilScene("LevelScreen");
        host.Touch("Level" + level);
        host.RunUntilScene("GameScreen");
        host.RunUntil(() => host.SentWithKey(startKey).Any());
    }

    /// <summary>From the start to the first memory board.</summary>
    public static HeadlessHost StartMemoryMatch(int seed = 1)
    {
        var host = Start(seed);
        host.WalkToLevel(9);
        return host;
    }
}
