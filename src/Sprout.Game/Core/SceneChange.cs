using Sprout.Engine;
using Sprout.Game.Presentation;

namespace Sprout.Game.Core;

/// <summary>How a button leaves a screen: the button sound, the live loading controller told where to
/// go, and the loading screen shown at once while the target loads behind it.</summary>
public static class SceneChange
{
    private sealed class Leaving
    {
        public Scene? From;
    }

    /// <summary>How long a screen that has just come up takes no touch. A small child's second tap on the
    /// button that brought it comes 0.3 to 0.8 s after the first on a level button, and up to 1.5 s on
    /// Play; the new screen is up some 0.1 to 0.3 s after the first tap, so one second of quiet takes in
    /// the quick repeats with room to spare, and is still shorter than a board's spoken question. A
    /// slower second tap is the child's own again, and meets nothing that changes the screen: no
    /// screen has such a button where the button that led to it lies.</summary>
    public const float NewScreenQuietSeconds = 1.0f;

    /// <param name="sceneNum">0 main menu, 1 level screen, 2 game screen.</param>
    /// <param name="level">For a level button, the activity to remember.</param>
    /// <param name="soundOnlyWithAudioManager">The level screen and the game's home button play the
    /// button sound only when the button-sound object is there; the main menu always plays it.</param>
    public static void To(int sceneNum, int? level = null, bool soundOnlyWithAudioManager = true)
    {
        // A second tap before the loading screen has appeared would queue a second trip and build the
        // target twice; the first tap already decided where the child goes.
        var runtime = Runtime.Current;
        var leaving = runtime.ClassWide.Get<Leaving>();
        if (leaving.From == runtime.Scenes.ActiveScene) return;
        leaving.From = runtime.Scenes.ActiveScene;

        if (!soundOnlyWithAudioManager || GameObject.Find("AudioManager") != null) AudioManager.playPopButton();
        if (level is { } l && MainAppManager.Instance is { } holder) holder.levelNumber = l;
        LoadingController.Instance?.setLevelScene(sceneNum);
        runtime.Scenes.LoadSceneAsync(SceneNames.Loading, allowActivation: true);
    }
}
