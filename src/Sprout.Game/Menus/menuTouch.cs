using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Presentation;

namespace Sprout.Game.Menus;

/// <summary>The main menu's buttons, bound in the scene by name.</summary>
public sealed class menuTouch : Behaviour
{
    /// <summary>Every main-menu button: the button sound, then "playBtn" goes on to the level screen.</summary>
    public void tappedBtn(string name)
    {
        if (name == "playBtn") SceneChange.To(1, soundOnlyWithAudioManager: false);
        else AudioManager.playPopButton();
    }
}
