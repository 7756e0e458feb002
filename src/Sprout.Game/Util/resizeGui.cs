using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;

namespace Sprout.Game.Util;

/// <summary>An immediate-mode overlay of an empty box and an empty button, sized by the screen width.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
public sealed class resizeGui : Behaviour
{
    /// <summary>One hundredth of the screen width in whole pixels.</summary>
    public float difference = 1f;

    protected override void FixedUpdate() => difference = Runtime.Screen.Width / 100;

    protected override void OnGUI()
    {
        var gui = Runtime.Gui;
        if (gui == null) return;
        gui.Box(new ScreenRect(20 * difference, 20 * difference, 200 * difference, 200 * difference));
        gui.Button(new ScreenRect(20 * difference, 230 * difference, 200 * difference, 200 * difference));
    }
}
