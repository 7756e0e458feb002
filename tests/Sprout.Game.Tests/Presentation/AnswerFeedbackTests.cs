/*
 * Checks what a child sees and hears on an answer: the mascot's nod or head shake, the answer
 * sounds and the star bursts. Each test builds a PresentationHost, sends the game's messages
 * through it and reads the resulting state. Bursts come from an object pool, so their reuse
 * depends on how much time has passed.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Util;

namespace Sprout.Game.Tests.Presentation;

public sealed class AnswerFeedbackTests
{
    [Fact]
    public void Without_a_saved_choice_mascot_1_shows_and_nods_or_shakes_its_head_at_the_answers()
    {
        var p = new PresentationHost();
        Assert.Equal((false, true), (p.Mascot.characters[0].ActiveSelf, p.Mascot.characters[1].ActiveSelf));
        Assert.Equal("Blink", p.Mascot.anim!.CurrentStateName);

        p.Send("CORRECTANSWER", 1);
        Assert.Equal("Yes", p.Mascot.anim.CurrentStateName);
        // Each mascot state lasts 0.5 s in this host, so after 0.6 s the nod is over and the
        // mascot blinks again.
        p.Host.Run(0.6f);
        Assert.Equal("Blink", p.Mascot.anim.CurrentStateName);
        p.Send("WRONGANSWER", 1);
        Assert.Equal("No", p.Mascot.anim.CurrentStateName);
    }

    [Fact]
    public void A_new_saved_choice_switches_the_mascot_in_place()
    {
        var p = new PresentationHost(savedMascot: 1);
        // Saving alone changes nothing on screen; the message after it makes the controller read
        // the number again.
        p.Host.Runtime.Storage.Save.Save("currentCharacter", 0);
        p.Send("CHARCTERCHANGED");

        Assert.Equal((true, false), (p.Mascot.characters[0].ActiveSelf, p.Mascot.characters[1].ActiveSelf));
        // The animator must follow the switch, or later answers would move the hidden mascot.
        Assert.Same(p.Mascot.characters[0].GetComponent<Animator>(), p.Mascot.anim);
    }

    [Fact]
    public void The_answer_sounds_play_on_their_own_source_beside_the_voice()
    {
        var p = new PresentationHost();
        p.Send("QuestionAudio", new[] { "StickerGame" });
        p.Send("AUDIOFXCORRECT", 1);
        p.Send("AUDIOFXWRONG", 1);

        Assert.Equal(["correct", "wrong"], p.Played("AudioFx"));
        Assert.True(p.Host.Find("QuestionAudioManager")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_second_burst_reuses_the_first_only_once_its_stars_have_faded()
    {
        var p = new PresentationHost();
        p.Send("OnParticle", new Vector3(100, 200, 0));
        // One frame is far less than the burst's lifetime of 1 s, so the first burst is still
        // playing and the second needs a copy of its own.
        p.Host.Step();
        p.Send("OnParticle", new Vector3(300, 200, 0));
        var pool = p.Host.Find("StarBurstObjectPool")!.GetComponent<ObjectPool>()!;
        Assert.Equal(2, pool.poolInstances.Count);

        // After 1.5 s both bursts are past their 1 s lifetime and inactive, which makes them free
        // for reuse.
        p.Host.Run(1.5f);
        Assert.All(pool.poolInstances, i => Assert.False(i.GameObject.ActiveSelf));
        p.Send("OnParticle", new Vector3(500, 600, 0));

        Assert.Equal(2, pool.poolInstances.Count);
        // Single demands that just one copy woke up, and the check after it that it moved to the
        // new place.
        var reused = pool.poolInstances.Single(i => i.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(500, 600, 0), reused.Transform.Position);
    }
}
