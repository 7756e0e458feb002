using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Presentation;

/// <summary>The short sound of a right or wrong answer, on a source of its own so that it sounds
/// together with the voice.</summary>
public sealed class AudioFx : Behaviour
{
    private sealed class Shared
    {
        public AudioSource? Source;
        public AudioClip? Correct;
        public AudioClip? Wrong;
    }

    private static Shared Clips => Runtime.Current.ClassWide.Get<Shared>();

    protected override void Start()
    {
        Clips.Source = GetComponent<AudioSource>();
        Listen(MessageKeys.AUDIOFXCORRECT, OnplayCorrectAudio);
        Listen(MessageKeys.AUDIOFXWRONG, OnplayWrongAudio);
    }

    private void OnplayCorrectAudio(Message message)
    {
        var shared = Clips;
        shared.Correct = Runtime.Resources.LoadAudio("audio/fx/correct");
        Play(shared.Correct);
    }

    private void OnplayWrongAudio(Message message)
    {
        var shared = Clips;
        shared.Wrong = Runtime.Resources.LoadAudio("audio/fx/wrong");
        Play(shared.Wrong);
    }

    private static void Play(AudioClip? clip)
    {
        if (Clips.Source is not { } source) return;
        source.Clip = clip;
        source.Play();
    }
}
