/*
 * Fits an object to the screen: Apply turns fractions of the screen's pixels into a world position
 * and a scale. Awake or Update calls it, depending on responsiveMode, so in AWAKE mode a later
 * change of screen size is not followed. Without a camera the object stays as it is.
 */
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Games.LetterTracing;

public enum ScaleType { PERCENTAGE = 0, ASPECT_RATIO = 1 }

public enum ResponsiveMode { AWAKE = 0, UPDATE = 1 }

/// <summary>Places and scales an object by fractions of the screen, once or every frame.</summary>
public sealed class Responsive : Behaviour
{
    public ScaleType scaleType = ScaleType.ASPECT_RATIO;
    public ResponsiveMode responsiveMode = ResponsiveMode.AWAKE;
    public float xposfrac = 0.5f, yposfrac = 0.5f;
    public float xscalefrac = 0.1f, yscalefrac = 0.1f;
    public float aspectfrac = 1f;
    public bool doScale = true;
    public bool doTranslate = true;
    public bool isEnabled = true;
    public Camera? cam;

    protected override void Awake()
    {
        if (isEnabled && responsiveMode == ResponsiveMode.AWAKE) Apply();
    }

    protected override void Update()
    {
        if (isEnabled && responsiveMode == ResponsiveMode.UPDATE) Apply();
    }

    private void Apply()
    {
        var camera = cam ?? Camera.Main;
        if (camera == null) return;
        var screen = Runtime.Screen;
        if (doTranslate)
        {
            var p = camera.ScreenToWorldPoint(new Vector3(xposfrac * screen.Width, yposfrac * screen.Height, 0));
            // Keeps the object's own Z, since only X and Y come from the screen.
            Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        }
        if (!doScale) return;
        if (scaleType == ScaleType.PERCENTAGE)
        {
            var w = camera.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, 0));
            Transform.LocalScale = new Vector3(w.X * xscalefrac, w.Y * yscalefrac, Transform.LocalScale.Z);
        }
        else
        {
            // The aspect ratio replaces the scale on all three axes: 1920 by 1080 with aspectfrac
            // 1 gives about 1.78.
            var s = screen.Width / (float)screen.Height * aspectfrac;
            Transform.LocalScale = new Vector3(s, s, s);
        }
    }
}
