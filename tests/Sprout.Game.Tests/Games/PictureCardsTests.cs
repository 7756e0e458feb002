/*
 * Drives the picture cards through their letter tiles and play button in a headless host, and
 * checks which card is shown, which name stands under it and which clip is spoken.
 * PictureCardsDriver enters level 1 and reads the state off the game's objects; the tests compare
 * that with the messages and sounds the host has recorded. The last test hands the activity to
 * RandomChild first, then wraps the same host in a driver to see that it still works.
 */
using Sprout.Engine;
using Sprout.Game.Games.PictureCards;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games;

/// <summary>A child with the picture cards: letter tiles to choose a card, the play button to hear it.</summary>
internal sealed class PictureCardsDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    public FlashCardsGame Game => Host.Find("GameManager")!.GetComponent<FlashCardsGame>()!;

    public static PictureCardsDriver Start(int seed = 1)
    {
        var host = GameBoot.Start(seed);
        host.WalkToLevel(1);
        host.Step();
        return new PictureCardsDriver(host);
    }

    /// <summary>The names of the cards on show.</summary>
    public string[] Shown => Game.flashObject.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    public string Name => Game.textName!.GetComponent<Text>()!.Content;

    /// <summary>The cards on show and the name under them.</summary>
    public string Seen => string.Join(" ", Shown) + " " + Name;

    /// <summary>
    /// Only clips from the question voice count, so other sounds cannot hide the word. Last throws
    /// if that voice has not spoken yet.
    /// </summary>
    public string LastVoice => Host.Audio.Played.Last(p => p.Source == "QuestionAudioManager").Clip;
}

public sealed class PictureCardsTests
{
    [Fact]
    public void The_first_card_shows_with_the_prompt_and_letter_tiles_choose_the_card_whose_word_play_speaks()
    {
        var d = PictureCardsDriver.Start();
        var host = d.Host;
        var prompt = host.SentWithKey("QuestionAudio").Single();
        Assert.Equal(new string?[] { "FlashCardGame1", null }, (string?[])prompt.Data!);
        Assert.Equal(0f, prompt.Delay);
        Assert.Equal("flashcards", d.LastVoice);
        Assert.Equal("apple Apple", d.Seen);

        // Another card, the same card again, a card whose word and name differ, the last card.
        foreach (var (letter, card, name) in new[]
                 { ('M', "monkey", "Monkey"), ('M', "monkey", "Monkey"), ('I', "icecream", "Ice cream"), ('Z', "zebra", "Zebra"), ('A', "apple", "Apple") })
        {
            host.Touch("Letter" + letter);
            Assert.Equal(card + " " + name, d.Seen);
            // The count before the presses marks where this card's messages begin, so M chosen
            // twice is checked separately each time.
            var at = host.SentWithKey("FlashCard").Count();
            for (var press = 0; press < 3; press++)
            {
                host.Touch("PicturePlay");
                host.Step();
                Assert.Equal(card, d.LastVoice);
            }
            Assert.All(host.SentWithKey("FlashCard").Skip(at), m => Assert.Equal(["FlashCardGame", card], (string[])m.Data!));
            Assert.Equal(at + 3, host.SentWithKey("FlashCard").Count());
        }

        // Free play: nothing asks for another question, and the mascot stays away.
        host.Run(30f);
        // The one request is from entering the level; thirty idle seconds must not add a second.
        Assert.Single(host.SentWithKey("GameDecider"));
        Assert.Empty(host.SentWithKey("QUESTIONOVER"));
        Assert.DoesNotContain(host.Sent, m => m.Key is "CORRECTANSWER" or "WRONGANSWER");
        Assert.False(host.Find("GameDecider")!.GetComponent<Sprout.Game.Core.GameDecider>()!.character!.ActiveSelf);
    }

    [Fact]
    public void A_new_start_shows_only_the_first_card_and_reseeds_from_the_clock()
    {
        var d = PictureCardsDriver.Start();
        var host = d.Host;
        // Moves off the first card, so that the return to apple can only come from the new start.
        host.Touch("LetterK");
        // Cards left visible however they came to be.
        d.Game.flashObject[3].SetActive(true);
        d.Game.flashObject[20].SetActive(true);
        var clock = (FixedClock)host.Runtime.Clock;
        var at = new DateTime(2026, 12, 24, 7, 30, 15, 123).AddTicks(4567);
        clock.Now = at;
        host.Runtime.Messages.Send(null, "FlashCardsGame", 1);
        Assert.Equal(("apple Apple", 0), (d.Seen, d.Game.Current));
        // The seed is the low 32 bits of the clock's ticks. Comparing first draws works only while
        // the game draws nothing between reseeding and this line, as any draw would move the
        // sequence on.
        Assert.Equal(new GameRandom(unchecked((int)at.Ticks)).Range(0, 1_000_000), host.Runtime.Random.Range(0, 1_000_000));
        Assert.Equal(2, host.SentWithKey("QuestionAudio").Count());
    }

    [Fact]
    public void Ten_minutes_of_a_random_child_leave_the_cards_working()
    {
        var child = RandomChild.Start(level: 1, startKey: "FlashCardsGame", seed: 31);
        child.Play(minutes: 10);
        var host = child.Host;
        Assert.True(child.LiveOnEntry.Count > 3, "the random child went home too seldom");
        // The same number of live objects on each return shows that going home and coming back
        // leaves nothing behind to pile up.
        Assert.All(child.LiveOnEntry, n => Assert.Equal(child.LiveOnEntry[0], n));
        var d = new PictureCardsDriver(host);
        Assert.Single(d.Shown);
        host.Touch("LetterQ");
        host.Touch("PicturePlay");
        host.Step();
        Assert.Equal(("queen Queen", "queen"), (d.Seen, d.LastVoice));
    }
}
