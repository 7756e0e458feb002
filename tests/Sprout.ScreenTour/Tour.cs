using System.Numerics;
using Sprout.Engine;

namespace Sprout.ScreenTour;

/// <summary>A child's way to one screen, counted in frames: look at each screen for a moment, then tap
/// play, then memory match, then one card. Loading waits for its reading ahead, so the walk takes the
/// same frames in a window as it does without one.</summary>
public sealed class Tour(string target)
{
    private string? _scene;
    private int _frames;
    private Vector2? _release;

    public bool Done { get; private set; }

    /// <summary>Called after every frame.</summary>
    public void After(Runtime runtime)
    {
        foreach (var load in runtime.Scenes.PendingLoads) load.WaitForPreload();
        if (Done) return;
        if (_release is { } up)
        {
            runtime.Input.QueuePointerUp(up);
            _release = null;
        }
        var name = runtime.Scenes.ActiveScene.Name;
        if (name != _scene)
        {
            _scene = name;
            _frames = 0;
            return;
        }
        _frames++;
        switch (name)
        {
            case "MainMenu" when _frames == 15: Next(runtime, "playBtn"); break;
            case "LevelScreen" when _frames == 15: Next(runtime, "Level9"); break;
            case "GameScreen" when _frames == 20: Tap(runtime, "Card0"); break;
            case "GameScreen" when _frames == 40: Done = target == name; break;
        }
    }

    private void Next(Runtime runtime, string button)
    {
        if (target == _scene) Done = true;
        else Tap(runtime, button);
    }

    private void Tap(Runtime runtime, string name)
    {
        runtime.MakeCurrent();
        var rect = GameObject.Find(name)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no '{name}' to tap");
        var (min, size) = rect.WorldRect;
        var centre = min + size / 2;
        // A canvas over the screen is in pixels; one in the world is seen through the camera.
        if (CanvasOf(rect.Transform) is { Mode: CanvasMode.WorldSpace } && Camera.Main is { } camera)
        {
            var screen = camera.WorldToScreenPoint(new Vector3(centre, 0));
            centre = new Vector2(screen.X, screen.Y);
        }
        runtime.Input.QueuePointerDown(centre);
        _release = centre;
    }

    private static Canvas? CanvasOf(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }
}
