using Sprout.Engine;
using Sprout.Game.Content;
using Sprout.Game.Core;
using Sprout.Game.Scenes;

namespace Sprout.Game;

/// <summary>The game as a host starts it: every scene registered, and the name of the first one.</summary>
public static class SproutGame
{
    /// <summary>The loading screen comes first: it brings the objects that live for the whole run and
    /// goes on to the main menu.</summary>
    public const string FirstScene = SceneNames.Loading;

    /// <summary>The screen the game is laid out on, in pixels; a window of another size shows it scaled,
    /// with bars where the shapes differ.</summary>
    public const int DesignWidth = 1920, DesignHeight = 1080;

    /// <summary>What the first scene reads, for a host to start on before the game is made.</summary>
    public static IReadOnlyList<string> FirstSceneResources => LoadingScreenScene.Definition.Preload;

    public static void Install(Runtime runtime)
    {
        var content = ContentCache.For(runtime);
        runtime.Scenes.Register(LoadingScreenScene.Definition);
        runtime.Scenes.Register(MainMenuScene.Definition);
        runtime.Scenes.Register(LevelScreenScene.Definition(content));
        runtime.Scenes.Register(GameScreenScene.Definition(content));
        runtime.Input.NewScreenQuietSeconds = SceneChange.NewScreenQuietSeconds;
    }
}
