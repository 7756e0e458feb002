using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;

namespace Sprout.Game.Core;

/// <summary>The level screen's buttons: one per activity, and home.</summary>
public sealed class TouchChangeScene : Behaviour
{
    protected override void Start()
    {
        // Full music again after the quiet of the game screen.
        if (GameObject.Find("MusicManager")?.GetComponent<AudioSource>() is { } music) music.Volume = 1f;
    }

    /// <summary>The home button: a change to screen <paramref name="numSceneHome"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void changeScene(int numSceneHome) => SceneChange.To(numSceneHome);

    /// <summary>A level button: remember the activity and go to the game screen.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void gameSelect(int buttonNumber) => SceneChange.To(2, level: buttonNumber);
}
