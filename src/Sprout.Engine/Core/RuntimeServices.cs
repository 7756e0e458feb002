namespace Sprout.Engine;

/// <summary>What a host hands the runtime: where resources and data live, the platform, the audio
/// output, the clock, the web and the virtual screen size.</summary>
public sealed class RuntimeServices
{
    public string ResourceRoot { get; init; } = AssetPaths.ResourcesFolder();
    public IPlatform Platform { get; init; } = new RecordingPlatform();
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();
    public IClock Clock { get; init; } = new SystemClock();
    public int Seed { get; init; } = 0x5EED;
    public int ScreenWidth { get; init; } = 1920;
    public int ScreenHeight { get; init; } = 1080;
    public DeploymentSettings Deployment { get; init; } = DeploymentSettings.Empty;
    /// <summary>The log, given by the host so that lines written while the runtime is made (the stored
    /// data's warnings among them) already reach its sink.</summary>
    public Log Log { get; init; } = new();
    public TimeSpan WebTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How web requests travel; by default over HTTP, bounded by <see cref="WebTimeout"/>.</summary>
    public IWebTransport? WebTransport { get; init; }
}
