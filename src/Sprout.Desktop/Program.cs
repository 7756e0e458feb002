using System.Reflection;
using Sprout.Desktop;
using Sprout.Engine;
using Sprout.Engine.Raylib;
using Sprout.Game;

var (options, error) = DesktopOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine($"Sprout: {error}");
    Console.Error.WriteLine("Run with --help to see the options.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

var startLog = new Log { Sink = Console.WriteLine };
var settingsFile = options.Settings ?? Path.Combine(AppContext.BaseDirectory, "sprout.settings.json");
if (options.Settings != null && !File.Exists(settingsFile))
{
    Console.Error.WriteLine($"Sprout: settings file '{settingsFile}' not found");
    return 2;
}
var deployment = DeploymentSettings.Load(settingsFile, startLog);

var version = typeof(DesktopOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
    .Split('+')[0] ?? "1.0.0";
var platform = new DesktopPlatform(version, options.DataDir is { } dir ? Path.GetFullPath(dir) : null);

using var host = new RaylibHost(new HostOptions
{
    Title = deployment.GetString("AppTitle", "Sprout"),
    Fullscreen = options.Fullscreen,
    Frames = options.Frames,
    ExitOnScene = options.ExitOnScene,
    ScreenshotPath = options.Screenshot is { } shot ? Path.GetFullPath(shot) : null,
}, 1920, 1080, Path.Combine(AssetPaths.AssetsFolder(), "fonts"), startLog);
using var audio = options.Mute ? null : new RaylibAudio(startLog);

var runtime = new Runtime(new RuntimeServices
{
    Platform = platform,
    Audio = audio ?? (IAudioOutput)new SilentAudioOutput(),
    Deployment = deployment,
    // Without a seed each run plays differently, as a child expects of a new game.
    Seed = options.Seed ?? (int)new SystemClock().LocalNow.Ticks,
    ScreenWidth = 1920,
    ScreenHeight = 1080,
});
runtime.Log.Sink = Console.WriteLine;
runtime.Resources.Preloaded = host.Preload;
runtime.Log.Write($"Sprout {version}; data in {platform.DataFolder}");

SproutGame.Install(runtime);
runtime.Scenes.Activate(SproutGame.FirstScene);

var outcome = host.Run(runtime, FrameBuilder.Build, audio);
if (outcome.ScreenshotSaved == false)
{
    Console.Error.WriteLine($"Sprout: the screenshot could not be written to '{options.Screenshot}'");
    return 1;
}
if (options.ExitOnScene != null && !outcome.SceneReached)
{
    Console.Error.WriteLine($"Sprout: scene '{options.ExitOnScene}' was not reached in {outcome.FramesDrawn} frames");
    return 1;
}
return 0;
