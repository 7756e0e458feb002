using System.Numerics;

namespace Sprout.Engine;

/// <summary>A message as the headless host records it: when it was sent and with what.</summary>
public sealed record SentMessage(string Key, object? Data, float Delay, int Frame, float Time);

/// <summary>Runs a game without a window: time advances only when a test steps it, and every message
/// sent, log line, clip started and address opened is recorded.</summary>
public sealed class HeadlessHost
{
    private readonly List<SentMessage> _sent = new();

    public HeadlessHost(RuntimeServices? services = null, int seed = 1)
    {
        Audio = new RecordingAudioOutput();
        Platform = new RecordingPlatform { DataFolder = services?.Platform.DataFolder };
        var s = services ?? new RuntimeServices();
        Runtime = new Runtime(new RuntimeServices
        {
            ResourceRoot = s.ResourceRoot,
            Platform = s.Platform is RecordingPlatform ? Platform : s.Platform,
            Audio = Audio,
            Clock = s.Clock,
            Seed = seed,
            ScreenWidth = s.ScreenWidth,
            ScreenHeight = s.ScreenHeight,
            WebTimeout = s.WebTimeout,
            Deployment = s.Deployment,
        });
        Audio.Clock = () => Runtime.Time.Time;
        Runtime.Messages.OnSent = m => _sent.Add(new SentMessage(m.Key, m.Data, m.Delay, Runtime.Time.FrameCount, Runtime.Time.Time));
    }

    public Runtime Runtime { get; }
    public RecordingAudioOutput Audio { get; }
    public RecordingPlatform Platform { get; }
    public IReadOnlyList<SentMessage> Sent => _sent;
    public IReadOnlyList<string> LogLines => Runtime.Log.Lines;
    public IReadOnlyList<string> Opened => Platform.Opened;

    /// <summary>The frame length used by <see cref="Run"/>: 60 frames a second.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void Step(float? dt = null) => Runtime.Step(dt ?? FrameTime);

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
            // Background scene loads read on a worker thread; give it a moment between frames.
            if (!condition()) Thread.Yield();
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
}
