namespace Sprout.Game.Core;

/// <summary>The four screens of the game. Screens 0, 1 and 2 are the ones a button can ask for; the
/// loading screen has no number and is passed through on every change.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string LevelSelect = "LevelScreen";
    public const string Game = "GameScreen";
    public const string Loading = "LoadingScreen";
}
