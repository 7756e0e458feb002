using System.Reflection;
using System.Runtime.ExceptionServices;
using Sprout.Desktop;
using Sprout.Engine;
using Sprout.Engine.Raylib;
using Sprout.Game;
using Sprout.Game.Content;

NativeHeap.Configure();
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

var settingsFile = options.Settings ?? Path.Combine(AppContext.BaseDirectory, "sprout.settings.json");
if (options.Settings != null && SmallFile.Refusal(settingsFile) is { } refused)
{
    Console.Error.WriteLine($"Sprout: settings file '{settingsFile}' refused: {refused}");
    return 2;
}
var startLog = new Log { Sink = Console.WriteLine };
var dataFolder = options.DataDir is { } dir ? Path.GetFullPath(dir)
    : DesktopPlatform.DefaultDataFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

// The game is made on a second thread while this one opens the window: its services, its first scene
// with that scene's pictures decoded, and one frame's draw list to warm the code up. Until the window is
// open nothing else touches the game, so for that moment the second thread is the game's main thread.
// This thread does nothing first that the window does not need.
var hostOptions = new HostOptions
{
    Title = DesktopPlatform.Product,
    Fullscreen = options.Fullscreen,
    Frames = options.Frames,
    ExitOnScene = options.ExitOnScene,
    ScreenshotPath = options.Screenshot is { } shot ? Path.GetFullPath(shot) : null,
    FontCacheFolder = Path.Combine(dataFolder, "cache"),
    IconFiles = [.. new[] { 16, 24, 32, 48, 64, 128 }.Select(size => Path.Combine(AssetPaths.AssetsFolder(), "icon", $"sprout-{size}.png"))],
};
// Pictures are decoded for the window they will be shown in; the size of a full screen is known only
// once it is open, so a game started full screen decodes them at their own size.
var textures = new RaylibTextures(startLog, options.Fullscreen ? 1f
    : RaylibTextures.ScaleFor(hostOptions.WindowWidth, hostOptions.WindowHeight, SproutGame.DesignWidth, SproutGame.DesignHeight));
GameServices? services = null;
ExceptionDispatchInfo? failure = null;
var maker = new Thread(() =>
{
    try
    {
        var resources = new Resources(AssetPaths.ResourcesFolder(), startLog);
        textures.DecodeEarly(SproutGame.FirstSceneResources.Select(resources.PictureFileOf).OfType<string>());
        // The content lists are read beside the services.
        var content = new Lazy<GameContent>(() => GameContent.Load(ContentCache.AssetsFolderOf(resources.Root)));
        ThreadPool.QueueUserWorkItem(_ =>
        {
            // A broken list is reported below, where the game first needs it.
            try { _ = content.Value; } catch (BrokenInstallationException) { }
        });
        var version = typeof(DesktopOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            .Split('+')[0] ?? "1.0.0";
        services = GameServices.Create(options, dataFolder, settingsFile, version, startLog);
        var game = services.Runtime;
        game.MakeCurrent();
        game.Resources.Preloaded = textures.Preload;
        game.Log.Write($"Sprout {version}; data in {services.Platform.DataFolder}");
        ContentCache.Use(game, content.Value);
        SproutGame.Install(game);
        game.Scenes.Activate(SproutGame.FirstScene);
        FrameBuilder.Build(game, new DrawList(), new Gui());
    }
    catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
}) { Name = "game maker" };
maker.Start();

using var host = new RaylibHost(hostOptions, SproutGame.DesignWidth, SproutGame.DesignHeight, Path.Combine(AssetPaths.AssetsFolder(), "fonts"), textures, startLog);

maker.Join();
if (failure?.SourceException is BrokenInstallationException broken)
{
    Console.Error.WriteLine($"Sprout: the installation is broken: {broken.Message}. Reinstall the game.");
    return 3;
}
failure?.Throw();
using var audio = services!.Audio;
var runtime = services.Runtime;
runtime.MakeCurrent();
host.SetTitle(Sprout.Game.Menus.MakerLinks.From(services.Deployment).AppTitle);
if (options.LogInput)
{
    runtime.Input.Seen = line => runtime.Log.Write("input: " + line);
    runtime.Scenes.SceneActivated += scene => runtime.Log.Write("scene: " + scene.Name);
    runtime.Log.Write("scene: " + runtime.Scenes.ActiveScene.Name);
}

var outcome = host.Run(runtime, FrameBuilder.Build, audio);
host.CloseAtExit();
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
