using Sprout.Engine;
using Sprout.Game;
using Sprout.Engine.Raylib;

namespace Sprout.Desktop;

/// <summary>Everything the game needs apart from its window: the deployment settings, the sound device
/// and the runtime. None of it touches the window, so it is made while the window opens.</summary>
public sealed class GameServices
{
    private GameServices(DeploymentSettings deployment, DesktopPlatform platform, RaylibAudio? audio, Runtime runtime)
    {
        Deployment = deployment;
        Platform = platform;
        Audio = audio;
        Runtime = runtime;
    }

    public DeploymentSettings Deployment { get; }
    public DesktopPlatform Platform { get; }
    public RaylibAudio? Audio { get; }
    public Runtime Runtime { get; }

    public static GameServices Create(DesktopOptions options, string dataFolder, string settingsFile, string version, Log log)
    {
        var audio = options.Mute ? null : new RaylibAudio(log);
        var deployment = DeploymentSettings.Load(settingsFile, log);
        var platform = new DesktopPlatform(version, dataFolder);
        var runtime = new Runtime(new RuntimeServices
        {
            Platform = platform,
            Audio = audio ?? (IAudioOutput)new SilentAudioOutput(),
            Deployment = deployment,
            // Without a seed each run plays differently, as a child expects of a new game.
            Seed = options.Seed ?? (int)new SystemClock().LocalNow.Ticks,
            // With a seed, the time of day that activities re-seed from is fixed by it too.
            Clock = options.Seed is { } seed ? FixedClock.ForSeed(seed) : new SystemClock(),
            ScreenWidth = SproutGame.DesignWidth,
            ScreenHeight = SproutGame.DesignHeight,
            Log = new Log { Sink = Console.WriteLine },
        });
        return new GameServices(deployment, platform, audio, runtime);
    }
}
