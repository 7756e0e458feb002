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
        public float At = float.NegativeInfinity;
        public System.Numerics.Vector2 Where;
    }

    /// <summary>How soon after the tap that left a screen, and how near it, a tap still counts as the
    /// second half of one quick double tap (screen pixels of the 1920x1080 design).</summary>
    public const float DoubleTapSeconds = 0.35f, DoubleTapReach = 60f;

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

        // The screens load within a frame or two, so the second tap of a child's quick double tap on
        // Play lands on the level screen, on whatever lies where Play was, and starts an activity the
        // child never chose. Such a tap leaves nothing; the back key and the game's own calls are not taps.
        var tapped = runtime.Input.PointerReleasedThisFrame;
        var where = runtime.Input.PointerPosition;
        if (tapped && runtime.Time.Time - leaving.At < DoubleTapSeconds
            && System.Numerics.Vector2.Distance(where, leaving.Where) < DoubleTapReach) return;

        leaving.From = runtime.Scenes.ActiveScene;
        leaving.At = tapped ? runtime.Time.Time : float.NegativeInfinity;
        leaving.Where = where;

        if (!soundOnlyWithAudioManager || GameObject.Find("AudioManager") != null) AudioManager.playPopButton();
        if (level is { } l && MainAppManager.Instance is { } holder) holder.levelNumber = l;
        LoadingController.Instance?.setLevelScene(sceneNum);
        runtime.Scenes.LoadSceneAsync(SceneNames.Loading, allowActivation: true);
    }
}
