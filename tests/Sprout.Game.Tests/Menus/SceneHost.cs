using Sprout.Engine;

namespace Sprout.Game.Tests.Menus;

/// <summary>A headless game with one scene built by the test, over a data folder of its own.</summary>
internal static class SceneHost
{
    public static HeadlessHost Start(Action<Runtime> build, string settingsJson = "{}", string? dataFolder = null)
    {
        var host = new HeadlessHost(new RuntimeServices
        {
            Deployment = DeploymentSettings.FromJson(settingsJson),
            Platform = new RecordingPlatform { DataFolder = dataFolder },
        });
        host.Runtime.Scenes.Register(new SceneDefinition("Test", build));
        host.Runtime.Scenes.Activate("Test");
        host.Step();
        return host;
    }

    public static GameObject Child(string name, GameObject parent)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>The payloads sent under a key, in order.</summary>
    public static List<object?> Payloads(this HeadlessHost host, string key) =>
        host.SentWithKey(key).Select(m => m.Data).ToList();
}
