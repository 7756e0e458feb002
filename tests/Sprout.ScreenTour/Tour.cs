using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.ScreenTour;

/// <summary>A child's way through the game in a real window: a look at the main menu, play, a look at
/// the level screen, the level's button, and once its activity is on screen a short script of taps,
/// drags, keys, waits and photographs. Loading waits for its reading ahead, so each screen comes up after
/// the same frames in a window as without one.</summary>
public sealed class Tour(string target, int level, IReadOnlyList<TourStep> script, Action<string> shoot)
{
    /// <summary>Frames a child looks at the main menu and the level screen before tapping.</summary>
    private const int LookFrames = 15;

    private readonly Queue<TourStep> _script = new(script);
    private string? _scene;
    private int _frames;
    private bool _tapped;
    private bool _arrived;
    private TourStep? _step;
    private float _stepStart;
    private bool _pressed;
    private Action<Runtime>? _next;

    public bool Done { get; private set; }

    /// <summary>Called after every frame is built and before it is drawn.</summary>
    public void After(Runtime runtime)
    {
        foreach (var load in runtime.Scenes.PendingLoads) load.WaitForPreload();
        if (Done) return;
        runtime.MakeCurrent();
        if (_next is { } next)
        {
            _next = null;
            next(runtime);
            return;
        }
        if (!_arrived) Walk(runtime);
        else Play(runtime);
    }

    private void Walk(Runtime runtime)
    {
        var name = runtime.Scenes.ActiveScene.Name;
        if (name != _scene)
        {
            _scene = name;
            _frames = 0;
            _tapped = false;
            return;
        }
        _frames++;
        // A screen takes taps once it has been up a moment; the child looks at it at least that long.
        if (runtime.Input.IsQuiet(runtime)) return;
        switch (name)
        {
            case "MainMenu" when _frames >= LookFrames && !_tapped: Next(runtime, "playBtn"); break;
            case "LevelScreen" when _frames >= LookFrames && !_tapped: Next(runtime, "Level" + level); break;
            case "GameScreen" when _frames >= LookFrames && ActivityShown(): _arrived = true; break;
        }
    }

    private void Next(Runtime runtime, string button)
    {
        _tapped = true;
        if (target == _scene) _arrived = true;
        else Tap(runtime, Centre(button));
    }

    private bool ActivityShown() =>
        GameObject.Find("GameDecider")?.GetComponent<GameDecider>() is { } decider &&
        level < decider.gameList.Count && decider.gameList[level].ActiveSelf;

    private void Play(Runtime runtime)
    {
        var now = runtime.Time.Time;
        if (_step == null)
        {
            if (!_script.TryDequeue(out _step))
            {
                Done = true;
                return;
            }
            _stepStart = now;
            _pressed = false;
        }
        switch (_step)
        {
            case TourStep.Wait w:
                if (now - _stepStart >= w.Seconds) _step = null;
                break;
            case TourStep.TapAt t:
                Tap(runtime, t.Point);
                _step = null;
                break;
            case TourStep.TapOn t:
                Tap(runtime, Centre(t.Name));
                _step = null;
                break;
            case TourStep.Drag d:
                if (!_pressed)
                {
                    runtime.Input.QueuePointerDown(d.From);
                    _pressed = true;
                    _stepStart = now;
                    break;
                }
                var along = d.Seconds <= 0 ? 1f : Math.Clamp((now - _stepStart) / d.Seconds, 0f, 1f);
                runtime.Input.QueuePointerMove(Vector2.Lerp(d.From, d.To, along));
                if (along >= 1f)
                {
                    _next = r => r.Input.QueuePointerUp(d.To);
                    _step = null;
                }
                break;
            case TourStep.Press p:
                runtime.Input.QueueKey(p.Key, true);
                _next = r => r.Input.QueueKey(p.Key, false);
                _step = null;
                break;
            case TourStep.Shot s:
                shoot(s.Name);
                _step = null;
                break;
        }
    }

    private void Tap(Runtime runtime, Vector2 point)
    {
        runtime.Input.QueuePointerDown(point);
        _next = r => r.Input.QueuePointerUp(point);
    }

    /// <summary>Where the object is seen on the screen, in the screen's pixels.</summary>
    private static Vector2 Centre(string name)
    {
        var rect = GameObject.Find(name)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no '{name}' to tap");
        var (min, size) = rect.WorldRect;
        var centre = min + size / 2;
        // A canvas over the screen is in pixels; one in the world is seen through the camera.
        if (CanvasOf(rect.Transform) is { Mode: CanvasMode.WorldSpace } && Camera.Main is { } camera)
        {
            var screen = camera.WorldToScreenPoint(new Vector3(centre, 0));
            centre = new Vector2(screen.X, screen.Y);
        }
        return centre;
    }

    private static Canvas? CanvasOf(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas;
        return null;
    }
}
