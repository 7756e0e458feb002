namespace Sprout.Engine.Raylib;

/// <summary>Plays the game's sounds through the sound device. Short clips play as sounds, long or looping
/// ones (the music) stream from their files. Without a sound device every call does nothing and the game
/// runs exactly as it would with one: whether a source is playing is the engine's business, not ours.</summary>
public sealed class RaylibAudio : IAudioOutput, IDisposable
{
    // Clips longer than this stream from disk instead of being decoded whole into memory.
    private const float StreamAbove = 12f;

    private abstract class Playing
    {
        public abstract void Volume(float v);
        public abstract void Stop();
        public abstract bool Finished { get; }
        public virtual void Update() { }
    }

    private sealed class SoundPlaying(Sound alias) : Playing
    {
        public override void Volume(float v) => Rl.SetSoundVolume(alias, v);
        public override void Stop() { Rl.StopSound(alias); Rl.UnloadSoundAlias(alias); }
        public override bool Finished => !Rl.IsSoundPlaying(alias);
    }

    private sealed class MusicPlaying(Music music) : Playing
    {
        public override void Volume(float v) => Rl.SetMusicVolume(music, v);
        public override void Stop() { Rl.StopMusicStream(music); Rl.UnloadMusicStream(music); }
        public override bool Finished => !Rl.IsMusicStreamPlaying(music);
        public override void Update() => Rl.UpdateMusicStream(music);
    }

    private readonly Dictionary<string, Sound> _sounds = new();
    private readonly Dictionary<AudioSource, Playing> _bySource = new();
    private readonly List<Playing> _oneShots = new();
    private readonly Log _log;

    private readonly Thread _opener;
    private bool _opened;
    private bool _ready;

    /// <summary>Starts opening the sound device, which takes a while (or a while to be found missing), on a
    /// thread of its own; the first sound waits for it.</summary>
    public RaylibAudio(Log log)
    {
        _log = log;
        _opener = new Thread(() =>
        {
            Rl.InitAudioDevice();
            _ready = Rl.IsAudioDeviceReady();
        }) { Name = "sound device" };
        _opener.Start();
    }

    /// <summary>Whether sound is heard; waits for the device to be opened.</summary>
    public bool Ready
    {
        get
        {
            if (_opened) return _ready;
            _opener.Join();
            _opened = true;
            if (!_ready) _log.Write("no sound device; the game plays silent");
            return _ready;
        }
    }

    public void Play(AudioSource source, AudioClip clip)
    {
        Stop(source);
        var playing = Start(clip, source.Loop, source.Volume);
        if (playing != null) _bySource[source] = playing;
    }

    public void Stop(AudioSource source)
    {
        if (_bySource.Remove(source, out var playing)) playing.Stop();
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_bySource.TryGetValue(source, out var playing)) playing.Volume(volume);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        var playing = Start(clip, false, volume);
        if (playing != null) _oneShots.Add(playing);
    }

    /// <summary>Keeps music streams fed and lets finished one-shots go; call once a frame.</summary>
    public void Update()
    {
        foreach (var playing in _bySource.Values) playing.Update();
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            _oneShots[i].Update();
            if (!_oneShots[i].Finished) continue;
            _oneShots[i].Stop();
            _oneShots.RemoveAt(i);
        }
    }

    private Playing? Start(AudioClip clip, bool loop, float volume)
    {
        if (!Ready || clip.FilePath == null) return null;
        Playing? playing = loop || clip.Length > StreamAbove ? StartMusic(clip.FilePath, loop) : StartSound(clip.FilePath);
        if (playing == null) return null;
        playing.Volume(volume);
        return playing;
    }

    private MusicPlaying? StartMusic(string file, bool loop)
    {
        var music = Rl.LoadMusicStream(file);
        if (music.FrameCount == 0) { _log.Warning($"sound '{file}' could not be read"); return null; }
        music.Looping = loop;
        Rl.PlayMusicStream(music);
        return new MusicPlaying(music);
    }

    private SoundPlaying? StartSound(string file)
    {
        if (!_sounds.TryGetValue(file, out var sound))
        {
            sound = Rl.LoadSound(file);
            _sounds[file] = sound;
            if (sound.FrameCount == 0) _log.Warning($"sound '{file}' could not be read");
        }
        if (sound.FrameCount == 0) return null;
        // An alias per play lets one clip overlap itself (two pops at once) with its own volume.
        var alias = Rl.LoadSoundAlias(sound);
        Rl.PlaySound(alias);
        return new SoundPlaying(alias);
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var playing in _bySource.Values.Concat(_oneShots)) playing.Stop();
        _bySource.Clear();
        _oneShots.Clear();
        foreach (var sound in _sounds.Values)
            if (sound.FrameCount != 0) Rl.UnloadSound(sound);
        Rl.CloseAudioDevice();
    }
}
