using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Presentation;

/// <summary>The pop of every menu and navigation button, on a persistent object of the loading screen.</summary>
public sealed class AudioManager : Behaviour
{
    private sealed class Live
    {
        public AudioManager? Instance;
        public AudioSource? AudioPlayer;
    }

    private static Live Shared => Runtime.Current.ClassWide.Get<Live>();

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static AudioSource? audioPlayer => Shared.AudioPlayer;

    /// <summary>The live button sound; the first one found becomes live (and persistent) when none is.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static AudioManager? instance
    {
        get
        {
            var live = Shared;
            if (live.Instance == null && Runtime.Current.Scenes.FindAll<AudioManager>().FirstOrDefault() is { } found)
            {
                live.Instance = found;
                GameObject.DontDestroyOnLoad(found.GameObject);
            }
            return live.Instance;
        }
    }

    protected override void Awake()
    {
        LiveInstance.Claim(ref Shared.Instance, this);
    }

    protected override void Start() => Shared.AudioPlayer = GetComponent<AudioSource>();

    /// <summary>Plays the button sound from its beginning.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static void playPopButton() => Shared.AudioPlayer?.Play();

    public void Play() { }
}
