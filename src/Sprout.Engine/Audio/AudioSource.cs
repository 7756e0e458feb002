using System.Numerics;

namespace Sprout.Engine;

/// <summary>Plays one clip at a time. Whether it is playing follows game time and the clip's length,
/// so a game runs the same with or without a sound device.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private double _startedAt;
    private bool _playing;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Runtime.Audio.SetVolume(this, _volume);
        }
    }

    public bool IsPlaying =>
        _playing && Clip != null && IsLive &&
        (Loop || Runtime.Time.TimeExact - _startedAt < Clip.Length);

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => IsPlaying ? (float)((Runtime.Time.TimeExact - _startedAt) % Math.Max(Clip!.Length, 1e-3f)) : 0f;

    /// <summary>Starts the clip from the beginning; an empty clip silences the source.</summary>
    public void Play()
    {
        Runtime.Audio.Stop(this);
        _playing = false;
        if (Clip == null) return;
        _startedAt = Runtime.Time.TimeExact;
        _playing = true;
        Runtime.Audio.Play(this, Clip);
    }

    public void Stop()
    {
        _playing = false;
        Runtime.Audio.Stop(this);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        if (_playing) Stop();
    }

    /// <summary>Plays a clip once, on its own, at a point of the world.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip != null) Runtime.Current.Audio.PlayOneShot(clip, Math.Clamp(volume, 0f, 1f));
    }
}
