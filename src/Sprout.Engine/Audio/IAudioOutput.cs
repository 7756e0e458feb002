namespace Sprout.Engine;

/// <summary>Where sound goes. The desktop host plays it through the sound device; tests record it;
/// without a device the game runs silent and otherwise unchanged.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source, AudioClip clip);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void PlayOneShot(AudioClip clip, float volume);
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public void Play(AudioSource source, AudioClip clip) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void PlayOneShot(AudioClip clip, float volume) { }
}

/// <summary>One clip started, as the test host records it, with the file it came from: clips of one
/// name live in several folders ("red" is a colour and a sight word).</summary>
public sealed record PlayedClip(string Source, string Clip, float Time, string? File = null);

/// <summary>Remembers every clip started on every source, in order.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<PlayedClip> _played = new();
    public Func<float> Clock { get; set; } = () => 0f;
    public IReadOnlyList<PlayedClip> Played => _played;

    public void Play(AudioSource source, AudioClip clip) => _played.Add(new PlayedClip(source.GameObject.Name, clip.Name, Clock(), clip.FilePath));
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void PlayOneShot(AudioClip clip, float volume) => _played.Add(new PlayedClip("(one-shot)", clip.Name, Clock(), clip.FilePath));
    public void Clear() => _played.Clear();
}
