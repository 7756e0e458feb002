using Sprout.Engine;
using Sprout.Engine.Raylib;
using Sprout.Game;
using Sprout.ScreenTour;

// sprout-screen-tour <MainMenu|LevelScreen|GameScreen> <picture.png>
if (args.Length != 2 || args[0] is not ("MainMenu" or "LevelScreen" or "GameScreen"))
{
    Console.Error.WriteLine("usage: Sprout.ScreenTour <MainMenu|LevelScreen|GameScreen> <picture.png>");
    return 2;
}
var (target, picture) = (args[0], Path.GetFullPath(args[1]));

Runtime NewGame()
{
    var runtime = new Runtime(new RuntimeServices { Seed = 1 });
    SproutGame.Install(runtime);
    return runtime;
}

// First without a window, to count the frames of the walk.
var dry = NewGame();
dry.Scenes.Activate(SproutGame.FirstScene);
var counting = new Tour(target);
var frames = 0;
while (!counting.Done)
{
    dry.Step(1f / 30f);
    frames++;
    counting.After(dry);
    if (frames > 3000) { Console.Error.WriteLine($"{target} not reached"); return 1; }
}

var log = new Log { Sink = Console.WriteLine };
var textures = new RaylibTextures(log);
using var host = new RaylibHost(new HostOptions { Frames = frames, ScreenshotPath = picture }, SproutGame.DesignWidth, SproutGame.DesignHeight,
    Path.Combine(AssetPaths.AssetsFolder(), "fonts"), textures, log);
var game = NewGame();
game.Resources.Preloaded = textures.Preload;
game.Scenes.Activate(SproutGame.FirstScene);
var tour = new Tour(target);
var outcome = host.Run(game, (runtime, list, gui) =>
{
    FrameBuilder.Build(runtime, list, gui);
    tour.After(runtime);
});
Console.WriteLine($"{target} after {outcome.FramesDrawn} frames; scene {game.Scenes.ActiveScene.Name}");
return outcome.ScreenshotSaved == true && game.Scenes.ActiveScene.Name == target ? 0 : 1;
