using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;
using Sprout.Game.Children;
using Sprout.Game.Core;

namespace Sprout.Game.Menus;

/// <summary>The background music, on a persistent object of the loading screen. It plays or stays
/// silent by the music switch in the save file of the child playing.</summary>
public sealed class MusicManager : Behaviour
{
    public const string SaveKey = "BackgroundMusic";

    private sealed class Live
    {
        public MusicManager? Instance;
    }

    /// <summary>Whether the child wants music; the ad scheduler reads it to restart the music after an ad.</summary>
    public bool musicStatus = true;

    /// <summary>The live music manager; the first one found becomes live (and persistent) when none is.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static MusicManager? instance
    {
        get
        {
            var live = Runtime.Current.ClassWide.Get<Live>();
            if (live.Instance == null && Runtime.Current.Scenes.FindAll<MusicManager>().FirstOrDefault() is { } found)
            {
                live.Instance = found;
                GameObject.DontDestroyOnLoad(found.GameObject);
            }
            return live.Instance;
        }
    }

    protected override void Awake()
    {
        Runtime.Time.TargetFrameRate = 30;
        LiveInstance.Claim(ref Runtime.ClassWide.Get<Live>().Instance, this);
    }

    protected override void OnEnable()
    {
        if (Runtime.ClassWide.Get<Live>().Instance != this) return;
        FollowSwitch();
    }

    /// <summary>Plays or stops by the music switch of the child playing now; a child whose switch was
    /// never set gets music, and the switch is set on.</summary>
    public void FollowSwitch()
    {
        var music = GetComponent<AudioSource>();
        var save = ChildrenList.ChosenStore(Runtime).Save;
        if (!save.Exists(SaveKey))
        {
            musicStatus = true;
            save.Save(SaveKey, 1);
            music?.Play();
        }
        else if (save.Load(SaveKey) == 1)
        {
            musicStatus = true;
            music?.Play();
        }
        else
        {
            musicStatus = false;
            music?.Stop();
        }
    }
}
