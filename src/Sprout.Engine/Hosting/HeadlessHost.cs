using System.Numerics;

namespace Sprout.Engine;

/// <summary>A message as the headless host records it: when it was sent and with what.</summary>
public sealed record SentMessage(string Key, object? Data, float Delay, int Frame, float Time);

/// <summary>Runs a game without a window: time advances only when a test steps it, and every message
/// sent, log line, clip started and address opened is recorded. Web requests wait for the test to answer
/// them through <see cref="Web"/>, unless the services bring a transport of their own (the real one, to
/// talk to a server on this machine).</summary>
public sealed class HeadlessHost
{
    private readonly List<SentMessage> _sent = new();

    public HeadlessHost(RuntimeServices? services = null, int seed = 1)
    {
        Audio = new RecordingAudioOutput();
        Platform = new RecordingPlatform { DataFolder = services?.Platform.DataFolder, DocumentsFolder = services?.Platform.DocumentsFolder };
        var s = services ?? new RuntimeServices();
        Web = s.WebTransport == null ? new ScriptedWebTransport() : null;
        Runtime = new Runtime(new RuntimeServices
        {
            ResourceRoot = s.ResourceRoot,
            Platform = s.Platform is RecordingPlatform ? Platform : s.Platform,
            Audio = Audio,
            // Time of day is fixed by the seed too, so a test that re-seeds from the clock repeats exactly.
            Clock = s.Clock is SystemClock ? FixedClock.ForSeed(seed) : s.Clock,
            Seed = seed,
            ScreenWidth = s.ScreenWidth,
            ScreenHeight = s.ScreenHeight,
            WebTimeout = s.WebTimeout,
            WebTransport = s.WebTransport ?? Web,
            Deployment = s.Deployment,
        });
        Audio.Clock = () => Runtime.Time.Time;
        Runtime.Messages.OnSent = m => _sent.Add(new SentMessage(m.Key, m.Data, m.Delay, Runtime.Time.FrameCount, Runtime.Time.Time));
    }

    public Runtime Runtime { get; }
    public RecordingAudioOutput Audio { get; }
    public RecordingPlatform Platform { get; }

    /// <summary>The scripted web the test answers; null when the services brought their own transport.</summary>
    public ScriptedWebTransport? Web { get; }
    public IReadOnlyList<SentMessage> Sent => _sent;
    public IReadOnlyList<string> LogLines => Runtime.Log.Lines;
    public IReadOnlyList<string> Opened => Platform.Opened;

    /// <summary>The frame length used by <see cref="Run"/>: 60 frames a second.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>One frame. Background reading of scenes is finished first, so that a screen change takes
    /// the same frames on every run however busy the machine is.</summary>
    /// <param name="wall">Seconds of the wall clock the frame took, when it was slower than its game time.</param>
    public void Step(float? dt = null, float? wall = null)
    {
        Runtime.Scenes.WaitForReadAhead();
        foreach (var load in Runtime.Scenes.PendingLoads) load.WaitForPreload();
        Runtime.Step(dt ?? FrameTime, wall);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Step();
    }

    /// <summary>Runs frames until the given seconds of game time have passed.</summary>
    public void Run(float seconds)
    {
        var end = Runtime.Time.TimeExact + seconds - 1e-6;
        while (Runtime.Time.TimeExact < end) Step();
    }

    /// <summary>Runs frames until the condition holds; fails after the given seconds of game time.</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 10f)
    {
        var end = Runtime.Time.TimeExact + timeoutSeconds;
        while (!condition())
        {
            if (Runtime.Time.TimeExact > end) throw new TimeoutException($"condition not met within {timeoutSeconds} s");
            Step();
        }
    }

    public IEnumerable<SentMessage> SentWithKey(string key) => _sent.Where(m => m.Key == key);

    public void ClearRecords()
    {
        _sent.Clear();
        Audio.Clear();
        Runtime.Log.Clear();
    }

    public GameObject? Find(string nameOrPath)
    {
        Runtime.MakeCurrent();
        return Runtime.Scenes.Find(nameOrPath);
    }

    public Vector2 ScreenCenter => new(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f);

    // ---- input: a child's touch and a keyboard, one frame at a time ----

    /// <summary>The frame last drawn by the input methods: what the child saw when touching.</summary>
    public DrawList LastFrame { get; } = new();

    /// <summary>Builds the frame as a window would after a step, so that the immediate-mode overlay is
    /// laid out where the next touch can find it.</summary>
    public DrawList Draw()
    {
        FrameBuilder.Build(Runtime, LastFrame, Runtime.Input.Router.Gui);
        return LastFrame;
    }

    /// <summary>A finger goes down at a screen point (pixels, origin bottom-left) and stays for one frame.
    /// On a screen that has just come up, the child first waits until it takes touches (see
    /// <see cref="InputState.NewScreenQuietSeconds"/>); <see cref="PressAtOnce"/> does not wait.</summary>
    public void Press(Vector2 screen)
    {
        RunUntil(() => !Runtime.Input.IsQuiet(Runtime), Runtime.Input.NewScreenQuietSeconds + 1f);
        PressAtOnce(screen);
    }

    /// <summary>A finger goes down at once, however new the screen.</summary>
    public void PressAtOnce(Vector2 screen)
    {
        Draw();
        Runtime.Input.QueuePointerDown(screen);
        StepAndDraw();
    }

    public void Move(Vector2 screen)
    {
        Runtime.Input.QueuePointerMove(screen);
        StepAndDraw();
    }

    public void Release(Vector2 screen)
    {
        Runtime.Input.QueuePointerUp(screen);
        StepAndDraw();
    }

    /// <summary>A tap: down in one frame, up in the next, as short as a child's touch.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>A tap at once, however new the screen: a child's quick second tap.</summary>
    public void TapAtOnce(Vector2 screen)
    {
        PressAtOnce(screen);
        Release(screen);
    }

    /// <summary>Taps where a world point appears through the main camera.</summary>
    public void TapWorld(Vector3 world) => Tap(WorldToScreen(world));

    /// <summary>Taps the centre of a UI element or collider found by name or path. Fails when the object
    /// is missing or when a tap at its centre would not reach it (covered, hidden, or not a target).</summary>
    public void TapObject(string nameOrPath)
    {
        var obj = Find(nameOrPath) ?? throw new InvalidOperationException($"no active object '{nameOrPath}' to tap");
        var screen = CentreOnScreen(obj);
        Draw();
        if (!Reaches(obj, screen))
            throw new InvalidOperationException($"'{nameOrPath}' cannot be tapped: a touch at its centre does not reach it");
        Tap(screen);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to
    /// <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        if (steps < 1) throw new ArgumentOutOfRangeException(nameof(steps), "a drag takes at least one step");
        Press(from);
        for (var i = 1; i <= steps; i++) Move(Vector2.Lerp(from, to, i / (float)steps));
        Release(to);
    }

    /// <summary>A mouse wheel turned (or a touchpad swiped) by <paramref name="amount"/> notches at a point.</summary>
    public void Scroll(Vector2 screen, Vector2 amount)
    {
        Draw();
        Runtime.Input.QueueScroll(screen, amount);
        StepAndDraw();
    }

    /// <summary>A key pressed in one frame and let go in the next.</summary>
    public void PressKey(Key key)
    {
        Runtime.Input.QueueKey(key, true);
        StepAndDraw();
        Runtime.Input.QueueKey(key, false);
        StepAndDraw();
    }

    /// <summary>Types the characters in one frame, as a keyboard sends them.</summary>
    public void Type(string text)
    {
        foreach (var c in text) Runtime.Input.QueueText(c);
        StepAndDraw();
    }

    private void StepAndDraw()
    {
        Step();
        Draw();
    }

    private Vector2 WorldToScreen(Vector3 world)
    {
        Runtime.MakeCurrent();
        var cam = Camera.Main ?? throw new InvalidOperationException("no camera to see the world through");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where the centre of a UI element or collider is on the screen, now.</summary>
    public Vector2 CentreOnScreen(GameObject obj)
    {
        if (obj.GetComponent<RectTransform>() is { } rt)
        {
            var (min, size) = rt.WorldRect;
            var centre = min + size / 2f;
            var canvas = CanvasSpace.RootCanvasOf(obj);
            return canvas is { Mode: CanvasMode.WorldSpace } ? WorldToScreen(new Vector3(centre, 0)) : centre;
        }
        if (obj.GetComponent<BoxCollider2D>() is { } box)
            return WorldToScreen(box.Transform.TransformPoint(new Vector3(box.Offset, 0)));
        throw new InvalidOperationException($"'{obj.Name}' has neither a UI rectangle nor a collider to tap");
    }

    /// <summary>What a press at the point would land on, as the last frame was drawn.</summary>
    public GameObject? WouldPress(Vector2 screen)
    {
        Draw();
        return Runtime.Input.Router.WouldPress(Runtime, screen);
    }

    /// <summary>Whether a press at the point would land on the object (or something inside it).</summary>
    private bool Reaches(GameObject obj, Vector2 screen)
    {
        var router = Runtime.Input.Router;
        var hit = router.WouldPress(Runtime, screen);
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == obj) return true;
        return false;
    }
}
