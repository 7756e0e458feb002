using System.Numerics;

namespace Sprout.Engine;

/// <summary>An orthographic camera looking down the z axis. <see cref="OrthographicSize"/> is half the
/// screen's height in world units; y points up.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.53f, 0.81f, 0.92f);

    /// <summary>The camera of the active scene tagged "MainCamera", else the first camera found.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Runtime.Current.Scenes.FindAll<Camera>())
            {
                if (c.GameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    private Screen Screen => GameObject.Runtime.Screen;

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Screen.Height;

    /// <summary>Screen pixels (origin bottom-left) to world units; z is the camera's own.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var u = UnitsPerPixel;
        var p = Transform.Position;
        return new Vector3(p.X + (screen.X - Screen.Width / 2f) * u, p.Y + (screen.Y - Screen.Height / 2f) * u, p.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var u = UnitsPerPixel;
        var p = Transform.Position;
        return new Vector3((world.X - p.X) / u + Screen.Width / 2f, (world.Y - p.Y) / u + Screen.Height / 2f, world.Z - p.Z);
    }
}
