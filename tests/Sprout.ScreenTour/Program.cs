using Sprout.Engine;
using Sprout.Engine.Raylib;
using Sprout.Game;
using Sprout.ScreenTour;

// Sprout.ScreenTour <MainMenu|LevelScreen|GameScreen> <picture.png>
//   photographs one screen (the game screen with memory match and one card turned);
// Sprout.ScreenTour level <N> <folder> "<steps>"
//   walks to level N, plays the steps once its activity is shown (see TourStep.Parse) and writes each
//   shot, and the last frame as end.png, into the folder.
const string Usage = "usage: Sprout.ScreenTour <MainMenu|LevelScreen|GameScreen> <picture.png>\n" +
                     "       Sprout.ScreenTour level <0-10> <folder> \"wait 1; tap 960 540; drag 300 300 900 600; key Escape; shot name\"";
string target, picture, folder;
int level;
IReadOnlyList<TourStep> script;
try
{
    switch (args)
    {
        case ["MainMenu" or "LevelScreen" or "GameScreen", var png]:
            (target, level, picture) = (args[0], 9, Path.GetFullPath(png));
            folder = Path.GetDirectoryName(picture)!;
            // The game screen's photograph shows a memory board with one card turning over.
            script = target == "GameScreen" ? TourStep.Parse("wait 0.6; tap Card0; wait 0.7") : [];
            break;
        case ["level", var n, var dir, var steps] when int.TryParse(n, out level) && level is >= 0 and <= 10:
            target = "GameScreen";
            folder = Path.GetFullPath(dir);
            Directory.CreateDirectory(folder);
            picture = Path.Combine(folder, "end.png");
            script = TourStep.Parse(steps);
            break;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}

var log = new Log { Sink = Console.WriteLine };
var textures = new RaylibTextures(log);
// A cap on the walk, so that a script that can never finish ends the run.
using var host = new RaylibHost(new HostOptions { Frames = 30 * 120, ScreenshotPath = picture },
    SproutGame.DesignWidth, SproutGame.DesignHeight, Path.Combine(AssetPaths.AssetsFolder(), "fonts"), textures, log);
var game = new Runtime(new RuntimeServices { Seed = 1 });
SproutGame.Install(game);
game.Resources.Preloaded = textures.Preload;
game.Scenes.Activate(SproutGame.FirstScene);
var shots = new List<string>();
var tour = new Tour(target, level, script, name =>
{
    var path = Path.Combine(folder, name + ".png");
    shots.Add(path);
    host.ScreenshotAfterDraw(path);
});
var outcome = host.Run(game, (runtime, list, gui) =>
{
    FrameBuilder.Build(runtime, list, gui);
    tour.After(runtime);
}, stop: () => tour.Done);
Console.WriteLine($"tour to {target} after {outcome.FramesDrawn} frames; scene {game.Scenes.ActiveScene.Name}");
if (!tour.Done) Console.Error.WriteLine("the tour did not reach its end");
var missing = shots.Where(s => !File.Exists(s)).ToList();
foreach (var s in missing) Console.Error.WriteLine($"no picture at {s}");
return tour.Done && outcome.ScreenshotSaved == true && missing.Count == 0 && game.Scenes.ActiveScene.Name == target ? 0 : 1;
