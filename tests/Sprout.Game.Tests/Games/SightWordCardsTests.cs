using Sprout.Engine;
using Sprout.Game.Games.SightWordCards;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games;

/// <summary>A child with the sight-word deck: arrows to browse, the play button to hear the word.</summary>
internal sealed class SightCardsDriver(HeadlessHost host, FixedClock clock)
{
    /// <summary>Where the card in front rests and how far a slide takes a card: the middle and the width of
    /// the deck's window as laid out on the screen (the window is one card wide).</summary>
    public float Rest => Window.min.X + Window.size.X / 2;
    public float Step => Window.size.X;

    private (System.Numerics.Vector2 min, System.Numerics.Vector2 size) Window => Host.Find("SightDeck")!.GetComponent<RectTransform>()!.WorldRect;

    public HeadlessHost Host { get; } = host;
    public FixedClock Clock { get; } = clock;

    public SightFlashCardGame Game => Host.Find("GameManager")!.GetComponent<SightFlashCardGame>()!;

    public static SightCardsDriver Start(long ticks = 638_000_000_000_000_000)
    {
        var host = GameBoot.Start();
        var clock = (FixedClock)host.Runtime.Clock;
        clock.Now = new DateTime(ticks);
        host.WalkToLevel(7);
        host.Step();
        return new SightCardsDriver(host, clock);
    }

    public string[] Words => Game.flashObject.Select(c => c.Transform.Find("Word")!.GameObject.GetComponent<Text>()!.Content).ToArray();

    public float[] Xs => Game.flashObject.Select(c => c.Transform.Position.X).ToArray();

    /// <summary>Where the cards lie with card <paramref name="current"/> in front.</summary>
    public float[] LayoutAt(int current) =>
        Enumerable.Range(0, Game.flashObject.Count).Select(i => Rest + Math.Sign(i - current) * Step).ToArray();

    public bool Shown(string arrow) => Host.Find(arrow) != null;

    public void Deal()
    {
        Host.Runtime.Messages.Send(null, "SightFlashCardGame", 1);
        Host.Step();
    }
}

public sealed class SightWordCardsTests
{
    [Fact]
    public void A_child_hears_the_first_card_browses_to_the_last_and_back_and_each_slide_takes_one_tap()
    {
        var d = SightCardsDriver.Start();
        var host = d.Host;
        var question = host.SentWithKey("QuestionAudio").Single();
        Assert.Equal(("FlashCardGame", null), (((string?[])question.Data!)[0], ((string?[])question.Data!)[1]));
        Assert.Equal((false, true), (d.Shown("SightLeft"), d.Shown("SightRight")));
        Assert.Equal(d.LayoutAt(0), d.Xs, new Near());
        host.Run(2f);
        Assert.Contains(host.Audio.Played, p => p.Clip == "flashcards-instructions");

        var words = d.Words;
        var count = words.Length;
        Assert.Equal(count, words.Distinct().Count());
        for (var i = 0; i < count; i++)
        {
            host.Touch("SightPlay");
            Assert.Equal(["SightFlashCardGame", words[i].ToLowerInvariant()], (string[])host.SentWithKey("FlashCard").Last().Data!);
            host.Run(0.1f);
            Assert.Equal("audio/dolch/" + words[i].ToLowerInvariant(), "audio/dolch/" + host.Audio.Played.Last(p => p.Source == "QuestionAudioManager").Clip);
            if (i == count - 1) break;
            host.Touch("SightRight");
            // A second tap, and the play button, while the cards slide: ignored, though play is noted.
            var flashCards = host.SentWithKey("FlashCard").Count();
            d.Game.tappedRight();
            d.Game.playBtn();
            Assert.Equal(flashCards, host.SentWithKey("FlashCard").Count());
            host.Run(0.35f);
            Assert.Equal(i + 1, d.Game.Current);
            Assert.Equal(d.LayoutAt(i + 1), d.Xs, new Near());
            Assert.Equal((true, i + 1 < count - 1), (d.Shown("SightLeft"), d.Shown("SightRight")));
        }
        Assert.Equal(2 * count - 1, host.LogLines.Count(l => l.StartsWith("SightCard")));
        Assert.Equal("SightCard" + (count - 1), host.LogLines.Last(l => l.StartsWith("SightCard")));

        for (var i = count - 1; i > 0; i--)
        {
            host.Touch("SightLeft");
            host.Run(0.35f);
        }
        Assert.Equal(d.LayoutAt(0), d.Xs, new Near());
        Assert.Equal((false, true), (d.Shown("SightLeft"), d.Shown("SightRight")));
    }

    /// <summary>Through a slide the child sees both cards in the deck's window, one card wide: the card in
    /// front going out at one side, the next one coming in at the other, and nothing else.</summary>
    [Theory]
    [InlineData("SightRight", 1)]
    [InlineData("SightLeft", -1)]
    public void Mid_slide_the_old_card_and_the_new_one_share_the_window(string arrow, int way)
    {
        var d = SightCardsDriver.Start();
        var host = d.Host;
        if (way < 0)
        {
            host.Touch("SightRight");
            host.Run(0.35f);
        }
        var from = d.Game.Current;
        host.Touch(arrow);
        // A twentieth, a sixth and two thirds of a second into the slide's 0.3 s.
        foreach (var wait in new[] { 0.05f, 0.12f, 0.08f })
        {
            host.Run(wait);
            var (oldX, newX) = (d.Xs[from], d.Xs[from + way]);
            // Each overlaps the window, on its own side of the middle, the two side by side.
            Assert.InRange(oldX, way > 0 ? d.Rest - d.Step : d.Rest, way > 0 ? d.Rest : d.Rest + d.Step);
            Assert.Equal(d.Step, MathF.Abs(newX - oldX), 3);
            Assert.All(Enumerable.Range(0, d.Xs.Length).Where(i => i != from && i != from + way),
                i => Assert.True(MathF.Abs(d.Xs[i] - d.Rest) >= d.Step - 1e-3f, $"card {i} shows in the window"));
        }
    }

    [Fact]
    public void The_card_I_is_shown_as_I_and_spoken_from_the_clip_i()
    {
        var d = SightCardsDriver.Start();
        var deals = 0;
        while (!d.Words.Contains("I"))
        {
            d.Clock.Now = d.Clock.Now.AddTicks(1);
            d.Deal();
            Assert.True(++deals < 200, "no deal showed the card I");
        }
        var index = Array.IndexOf(d.Words, "I");
        for (var i = 0; i < index; i++)
        {
            d.Game.tappedRight();
            d.Host.Run(0.35f);
        }
        d.Host.Touch("SightPlay");
        d.Host.Run(0.1f);
        Assert.Equal(["SightFlashCardGame", "i"], (string[])d.Host.SentWithKey("FlashCard").Last().Data!);
        Assert.Equal("i", d.Host.Audio.Played.Last().Clip);
    }

    public enum Moment { OnTheLastCard, MidSlide, MidSlideWithTheDeckShown }

    [Theory]
    [InlineData(Moment.OnTheLastCard)]
    [InlineData(Moment.MidSlide)]
    [InlineData(Moment.MidSlideWithTheDeckShown)]
    public void A_new_deal_lays_the_deck_out_afresh_wherever_the_child_was(Moment moment)
    {
        var d = SightCardsDriver.Start();
        var host = d.Host;
        var before = d.Words;
        var slides = moment == Moment.OnTheLastCard ? before.Length - 1 : 3;
        for (var i = 0; i < slides; i++)
        {
            d.Game.tappedRight();
            host.Run(0.35f);
        }
        if (moment != Moment.OnTheLastCard)
        {
            d.Game.tappedRight();
            host.Run(0.1f);
        }
        d.Clock.Now = d.Clock.Now.AddMinutes(1);
        // As an ad's close brings it, through the decider, which hides the deck first; or the start key
        // alone, while the deck stays up.
        if (moment == Moment.MidSlideWithTheDeckShown) host.Runtime.Messages.Send(null, "SightFlashCardGame", 1);
        else host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        host.RunUntil(() => host.SentWithKey("SightFlashCardGame").Count() == 2);
        host.Run(0.5f);

        Assert.Equal(0, d.Game.Current);
        Assert.Equal(d.LayoutAt(0), d.Xs, new Near());
        Assert.Equal((false, true), (d.Shown("SightLeft"), d.Shown("SightRight")));
        Assert.NotEqual(before, d.Words);
        host.Touch("SightRight");
        host.Run(0.35f);
        Assert.Equal(d.LayoutAt(1), d.Xs, new Near());
    }

    [Fact]
    public void The_same_time_deals_the_same_first_deck_and_each_deal_another()
    {
        var d = SightCardsDriver.Start();
        var first = d.Words;
        Assert.Equal(first, SightCardsDriver.Start().Words);
        Assert.NotEqual(first, SightCardsDriver.Start(ticks: 638_000_000_000_012_345).Words);
        // The deal shuffles the deck it has, so even the same time deals anew.
        d.Deal();
        Assert.NotEqual(first, d.Words);
        Assert.Equal(d.Words.Length, d.Words.Distinct().Count());
        Assert.All(d.Words, w => Assert.Contains(w, d.Game.wordList));
    }

    [Fact]
    public void Ten_minutes_of_a_random_child_leave_a_deck_that_still_browses_and_speaks()
    {
        var child = RandomChild.Start(level: 7, startKey: "SightFlashCardGame", seed: 13);
        child.Play(minutes: 10);
        var host = child.Host;
        var clock = (FixedClock)host.Runtime.Clock;
        Assert.True(host.SentWithKey("FlashCard").Count() > 20, "the random child pressed play too seldom");
        Assert.True(child.LiveOnEntry.Count > 3, "the random child went home too seldom");
        Assert.All(child.LiveOnEntry, n => Assert.Equal(child.LiveOnEntry[0], n));

        host.Run(0.5f);
        var d = new SightCardsDriver(host, clock);
        var at = d.Game.Current;
        var (arrow, to) = d.Shown("SightRight") ? ("SightRight", at + 1) : ("SightLeft", at - 1);
        host.Touch(arrow);
        host.Run(0.35f);
        Assert.Equal(to, d.Game.Current);
        Assert.Equal(d.LayoutAt(to), d.Xs, new Near());
        var plays = host.SentWithKey("FlashCard").Count();
        host.Touch("SightPlay");
        Assert.Equal(plays + 1, host.SentWithKey("FlashCard").Count());
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public int GetHashCode(float v) => 0;
    }
}
