using Sprout.Engine;

namespace Sprout.Game;

/// <summary>The game as a host starts it: every scene registered, and the name of the first one.</summary>
public static class SproutGame
{
    public const string FirstScene = BootstrapScene.Name;

    public static void Install(Runtime runtime)
    {
        runtime.Scenes.Register(BootstrapScene.Definition);
    }
}
