/*
 * Builds the small scene that the voice and answer tests share, and gives them short ways to send
 * messages and read the played clips. The constructor registers and activates the scene, then runs
 * one frame, so the components are ready when it returns.
 */
using Sprout.Engine;
using Sprout.Game.Presentation;
using Sprout.Game.Util;

namespace Sprout.Game.Tests.Presentation;

/// <summary>A small game screen with the voice, the answer sounds, the mascots and the star bursts.</summary>
internal sealed class PresentationHost
{
    public HeadlessHost Host { get; }
    public QuestionAudioManager Voice { get; private set; } = null!;
    public AudioSource VoiceSource { get; private set; } = null!;
    public CharacterController1 Mascot { get; private set; } = null!;
    public GameObject Burst { get; private set; } = null!;

    public PresentationHost(int? savedMascot = null)
    {
        Host = new HeadlessHost();
        // The number is written before the scene is activated, so the mascot controller finds it
        // at its start. Null writes nothing, which leaves the controller to its default.
        if (savedMascot is { } m) Host.Runtime.Storage.Save.Save(CharacterController1.SaveKey, m);
        Host.Runtime.Scenes.Register(new SceneDefinition("Test", Build));
        Host.Runtime.Scenes.Activate("Test");
        Host.Step();
    }

    private void Build(Runtime runtime)
    {
        var voice = new GameObject("QuestionAudioManager");
        VoiceSource = voice.AddComponent<AudioSource>();
        Voice = voice.AddComponent<QuestionAudioManager>();

        var fx = new GameObject("AudioFx");
        fx.AddComponent<AudioSource>();
        fx.AddComponent<AudioFx>();

        Mascot = new GameObject("CharacterController").AddComponent<CharacterController1>();
        // The order matters: the place in the list is the number kept in the save file, so sprout
        // is 0 and pip is 1.
        foreach (var name in new[] { "sprout", "pip" })
        {
            var animator = new GameObject(name).AddComponent<Animator>();
            foreach (var state in new[] { "Blink", "Yes", "No" })
                animator.AddState(new AnimatorState(state, 0.5f, (_, _) => { }, state == "Blink" ? null : "Blink", state == "Blink"));
            Mascot.characters.Add(animator.GameObject);
        }

        var particles = new GameObject("ParticleManager").AddComponent<ParticleManager>();
        Burst = new GameObject("StarBurst");
        // The template is kept inactive so that only copies made by the particle manager are seen.
        // Each lives for 1 s, which the burst tests count on.
        Burst.SetActive(false);
        Burst.AddComponent<ParticleSystem>().Lifetime = 1f;
        Burst.AddComponent<RecycleSceneObject>();
        particles.particle = Burst;
    }

    /// <summary>
    /// The sender is null, so what the tests see must come from the key and the payload alone.
    /// </summary>
    public void Send(string key, object? data = null) => Host.Runtime.Messages.Send(null, key, data);

    /// <summary>Clip names started on a source, in order.</summary>
    public List<string> Played(string source) =>
        Host.Audio.Played.Where(p => p.Source == source).Select(p => p.Clip).ToList();
}
