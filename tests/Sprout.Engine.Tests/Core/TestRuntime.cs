/*
 * Builds a runtime with an empty active scene and moves its game time on by a number of frames or
 * of seconds.
 */
using Sprout.Engine;

namespace Sprout.Engine.Tests;

/// <summary>A runtime with no resources and a scene to put objects in.</summary>
internal static class TestRuntime
{
    public static Runtime Create(string? resourceRoot = null)
    {
        var runtime = new Runtime(new RuntimeServices { ResourceRoot = resourceRoot ?? Path.GetTempPath() });
        runtime.Scenes.Register(new SceneDefinition("Test", _ => { }));
        runtime.Scenes.Activate("Test");
        return runtime;
    }

    public static void Frames(this Runtime runtime, int n, float dt = 1f / 60f)
    {
        for (var i = 0; i < n; i++) runtime.Step(dt);
    }

    public static void Run(this Runtime runtime, float seconds, float dt = 1f / 60f)
    {
        // The small slack absorbs rounding in the summed frame times, which could otherwise cost
        // an extra step at the end.
        var end = runtime.Time.TimeExact + seconds - 1e-6;
        while (runtime.Time.TimeExact < end) runtime.Step(dt);
    }
}
