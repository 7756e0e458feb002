/*
 * Runs a scene of two objects for 90 frames in a real window, one component throwing in each
 * Update and the other counting its own. The count shows that the frames went on, and the
 * runtime's log shows that the error was reported at a limited rate.
 */
using Sprout.Engine;
using Sprout.Engine.Raylib;

namespace Sprout.Desktop.Tests;

/// <summary>In the real window a component that throws every frame is logged, not fatal: the window
/// keeps drawing and the other components keep running.</summary>
public sealed class WindowFaultTests
{
    private sealed class Broken : Behaviour
    {
        protected override void Update() => throw new ArgumentOutOfRangeException("currentCharacter", 2, "no such mascot");
    }

    private sealed class Counter : Behaviour
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    [SkippableFact]
    public void A_component_that_throws_every_frame_is_logged_once_a_second_and_the_window_plays_on()
    {
        Skip.If(!OperatingSystem.IsLinux(), "real-window tests run on Linux");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run these tests under xvfb-run (the window opens inside the test process)");

        var log = new Log();
        var runtime = new Runtime(new RuntimeServices { Platform = new RecordingPlatform(), ResourceRoot = Path.GetTempPath() });
        runtime.Scenes.Register(new SceneDefinition("Broken", _ =>
        {
            new GameObject("Mascot").AddComponent<Broken>();
            new GameObject("Clock").AddComponent<Counter>();
        }));
        runtime.Scenes.Activate("Broken");
        // Fetched before the run, so the count can still be read after the host is disposed.
        var counter = runtime.Scenes.Find("Clock")!.GetComponent<Counter>()!;

        using (var host = new RaylibHost(new HostOptions { Frames = 90 }, 1920, 1080,
                   Path.Combine(AssetPaths.AssetsFolder(), "fonts"), new RaylibTextures(log), log))
            host.Run(runtime, FrameBuilder.Build);

        // The lower bound leaves room for a few frames without an Update.
        Assert.InRange(counter.Frames, 85, 90);
        var errors = runtime.Log.Lines.Where(l => l.StartsWith("error: Update of Broken on 'Mascot'")).ToList();
        // The limit follows the runtime's clock: 1.5 seconds allow 2 + 1 = 3 lines, far below one
        // for each frame.
        Assert.InRange(errors.Count, 1, (int)Math.Ceiling(runtime.Time.Time) + 1);
        Assert.Contains("ArgumentOutOfRangeException", errors[0]);
    }
}
