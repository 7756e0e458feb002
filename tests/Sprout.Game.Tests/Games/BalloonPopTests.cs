using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Games.BalloonPop;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games;

/// <summary>A child at the balloons: hears the asked word and taps the balloon whose label shows it.</summary>
internal sealed class BalloonDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    public BalloonGame Game => Host.Find("GameManager")!.GetComponent<BalloonGame>()!;

    public static BalloonDriver Start(int seed = 1)
    {
        var host = GameBoot.Start(seed);
        host.WalkToLevel(4);
        return new BalloonDriver(host);
    }

    public int Questions => Host.SentWithKey("BalloonGame").Count();

    public string[] Labels => Game.balloonsText.Select(t => t.Content).ToArray();

    /// <summary>The balloon whose label shows the word last asked for.</summary>
    public int RightBalloon => Array.IndexOf(Labels, Game.AskedWord);

    public void Tap(int balloon) => Host.Touch("Balloon" + balloon);

    public IEnumerable<string> Keys(int from) => Host.Sent.Skip(from).Select(m => m.Key);

    public (Vector3 position, Vector3 scale)[] Layout() =>
        Game.balloons.Select(b => (b.Transform.Position, b.Transform.LocalScale)).ToArray();
}

public sealed class BalloonPopTests
{
    [Fact]
    public void A_child_pops_a_wrong_balloon_then_the_right_one_and_the_decider_asks_again_with_the_balloons_back_in_place()
    {
        var d = BalloonDriver.Start(seed: 5);
        var host = d.Host;
        var asked = ((string[])host.SentWithKey("AudioInstruction").Single().Data!)[1];
        Assert.Equal(d.Game.AskedWord, asked);
        Assert.Empty(host.SentWithKey("QuestionAudio"));
        var dealt = host.SentWithKey("BalloonGame").Single().Time;
        host.RunUntil(() => host.SentWithKey("QuestionAudio").Any());
        var question = host.SentWithKey("QuestionAudio").Single();
        Assert.Equal(["BalloonGame", asked], (string[])question.Data!);
        Assert.Equal(2f, question.Time - dealt, 1);
        host.Run(3.2f);
        var authored = d.Layout();
        Assert.Equal(BalloonBoard.Places.Select(p => new Vector3(p / 100f, 0)), authored.Select(a => a.position with { Z = 0 }), new Near());
        Assert.Equal(["pop-balloon", "pop-balloon-with-the-word", asked],
            host.Audio.Played.Where(p => p.Source == "QuestionAudioManager").Select(p => p.Clip));

        var at = host.Sent.Count;
        var right = Array.IndexOf(d.Labels, asked);
        var wrong = (right + 1) % 5;
        d.Tap(wrong);
        Assert.Equal(["WRONGANSWER", "AUDIOFXWRONG", "NegativeAudio"], d.Keys(at));
        Assert.False(d.Game.balloons[wrong].ActiveSelf);

        at = host.Sent.Count;
        d.Tap(right);
        Assert.Equal(["CORRECTANSWER", "AUDIOFXCORRECT", "OnParticle", "PositiveAudio", "QUESTIONOVER", "GameDecider"], d.Keys(at));
        Assert.Equal(d.Game.balloons[right].Transform.Position, host.Sent[at + 2].Data);
        Assert.Equal([right], Enumerable.Range(0, 5).Where(k => d.Game.balloons[k].ActiveSelf));
        Assert.Equal((1.0f, 2f), ((float)host.SentWithKey("QUESTIONOVER").Single().Data!, host.SentWithKey("QUESTIONOVER").Single().Delay));

        host.Run(2.1f);
        Assert.Equal(2, d.Questions);
        Assert.Equal(2, host.LogLines.Count(l => l == "not to ads"));
        Assert.Single(host.SentWithKey("AudioInstruction"));
        Assert.All(d.Game.balloons, b => Assert.True(b.ActiveSelf));
        host.Run(5f);
        Assert.Equal(authored, d.Layout(), new Near());
        Assert.Equal(["pop-balloon-with-the-word", d.Game.AskedWord],
            host.Audio.Played.Where(p => p.Source == "QuestionAudioManager").TakeLast(2).Select(p => p.Clip));
    }

    [Fact]
    public void Every_question_shows_five_different_words_never_the_last_of_the_list_and_asks_any_balloon_evenly()
    {
        var d = BalloonDriver.Start();
        var asked = new int[5];
        for (var i = 0; i < 1000; i++)
        {
            Assert.Equal(5, d.Labels.Distinct().Count());
            Assert.DoesNotContain("warm", d.Labels);
            Assert.All(d.Labels, w => Assert.Contains(w, d.Game.listWords));
            // The asked word as the voice will say it, found on the balloons' labels.
            d.Host.Run(2.05f);
            var word = ((string[])d.Host.SentWithKey("QuestionAudio").Last().Data!)[1];
            asked[Array.IndexOf(d.Labels, word)]++;
            d.Host.Runtime.Messages.Send(null, "BalloonGame", 1);
        }
        // A fifth of a thousand each, give or take what chance allows.
        Assert.All(asked, n => Assert.InRange(n, 150, 250));
    }

    [Fact]
    public void A_second_tap_on_the_answered_balloon_does_nothing_while_replay_still_speaks_at_once()
    {
        var d = BalloonDriver.Start();
        var host = d.Host;
        host.Run(5.2f);
        var right = d.RightBalloon;
        d.Tap(right);
        var at = host.Sent.Count;
        host.Run(0.3f);
        d.Tap(right);
        Assert.DoesNotContain(d.Keys(at), k => k is "WRONGANSWER" or "AUDIOFXWRONG" or "NegativeAudio" or "CORRECTANSWER");
        Assert.Equal([right], Enumerable.Range(0, 5).Where(k => d.Game.balloons[k].ActiveSelf));

        at = host.Sent.Count;
        host.Touch("BalloonReplay");
        var replay = host.Sent[at];
        Assert.Equal(("QuestionAudio", 0f), (replay.Key, replay.Delay));
        Assert.Equal(["BalloonGame", d.Game.AskedWord], (string[])replay.Data!);
        host.Run(2f);
        Assert.Single(host.SentWithKey("QUESTIONOVER"));
    }

    /// <summary>An ad that closes early in a question brings the next one: the question asked is the new
    /// one's only, never the old word, which is on no balloon now.</summary>
    [Fact]
    public void A_question_cut_short_by_a_new_one_never_speaks_its_word_over_the_new_balloons()
    {
        var d = BalloonDriver.Start();
        var host = d.Host;
        var old = d.Game.AskedWord;
        host.Run(0.5f);
        host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        host.RunUntil(() => d.Questions == 2);
        host.Run(4f);
        var asked = host.SentWithKey("QuestionAudio").Select(m => ((string[])m.Data!)[1]).ToList();
        Assert.Equal([d.Game.AskedWord], asked);
        Assert.Contains(d.Game.AskedWord, d.Labels);
        if (!d.Labels.Contains(old))
            Assert.DoesNotContain(host.Audio.Played, p => p.Clip == old);
    }

    /// <summary>A balloon pressed while it flies out and let go a moment later, the balloon gone on from
    /// under the finger, takes the tap: the right one is right, a wrong one is wrong and goes.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_balloon_pressed_in_its_flight_is_tapped_when_the_finger_comes_up_without_sliding(bool right)
    {
        var d = BalloonDriver.Start();
        var host = d.Host;
        host.Run(2.05f);
        var asked = Array.IndexOf(d.Labels, ((string[])host.SentWithKey("QuestionAudio").Last().Data!)[1]);
        // Balloon 4 sets off 2 s in, balloon 3 at 1.5 s: at 2.05 s both are low and small, rising fast.
        var balloon = right ? asked : (asked + 1) % 5;
        var at = host.Sent.Count;
        var finger = host.CentreOnScreen(d.Game.balloons[balloon]);
        host.Press(finger);
        host.Run(0.2f);
        host.Release(finger);
        Assert.Equal(right ? ["CORRECTANSWER", "AUDIOFXCORRECT", "OnParticle", "PositiveAudio", "QUESTIONOVER", "GameDecider"]
            : ["WRONGANSWER", "AUDIOFXWRONG", "NegativeAudio"], d.Keys(at));
        Assert.Equal(right, d.Game.balloons[balloon].ActiveSelf);
    }

    public enum Moment { QuickAnswer, EarlyInFlight, DuringPraise }

    /// <summary>A question that starts while balloons are still flying, or grown only part way, still sends
    /// every balloon to its own place at its own size, where it can be tapped.</summary>
    [Theory]
    [InlineData(Moment.QuickAnswer)]
    [InlineData(Moment.EarlyInFlight)]
    [InlineData(Moment.DuringPraise)]
    public void A_question_started_while_balloons_fly_puts_every_balloon_back_in_its_place(Moment moment)
    {
        var d = BalloonDriver.Start();
        var host = d.Host;
        var authored = BalloonBoard.Places.Select(p => (new Vector3(p / 100f, 0), Vector3.One)).ToArray();
        var questions = d.Questions;
        switch (moment)
        {
            case Moment.QuickAnswer:
                // Half a second in, most balloons have not begun to grow: the answer comes as a button
                // press would bring it.
                host.Run(0.5f);
                d.Game.pickAnswer(d.Game.AskedBalloon);
                host.Run(2.1f);
                break;
            case Moment.EarlyInFlight:
                host.Run(0.3f);
                host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
                break;
            case Moment.DuringPraise:
                host.Run(1.2f);
                d.Game.pickAnswer(d.Game.AskedBalloon);
                host.Run(0.5f);
                host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
                break;
        }
        // What the old question left queued arrives too; then the last question's flights end.
        host.RunUntil(() => d.Questions > questions);
        host.Run(2.1f);
        var last = host.SentWithKey("BalloonGame").Last().Time;
        host.RunUntil(() => host.Runtime.Time.Time > last + 5.05f);
        questions = d.Questions;
        Assert.Equal(authored, d.Layout().Select(l => (l.position with { Z = 0 }, l.scale)), new Near());

        // Each balloon takes its tap: the wrong ones first, then the asked one.
        var at = host.Sent.Count;
        foreach (var k in Enumerable.Range(0, 5).Where(k => k != d.Game.AskedBalloon)) d.Tap(k);
        d.Tap(d.Game.AskedBalloon);
        Assert.Equal(4, host.Sent.Skip(at).Count(m => m.Key == "NegativeAudio"));
        Assert.Single(host.Sent.Skip(at), m => m.Key == "CORRECTANSWER");
        host.Run(2.1f);
        Assert.Equal(questions + 1, d.Questions);
    }

    [Fact]
    public void Ten_minutes_of_a_random_child_leave_a_question_that_the_right_balloon_finishes()
    {
        var child = RandomChild.Start(level: 4, startKey: "BalloonGame", seed: 12,
            host => host.Find("GameManager")?.GetComponent<BalloonGame>() is { } g ? "Balloon" + g.AskedBalloon : null);
        child.Play(minutes: 10);
        var host = child.Host;
        Assert.True(host.SentWithKey("CORRECTANSWER").Count() > 20, "the random child found few right balloons");
        Assert.True(child.LiveOnEntry.Count > 3, "the random child went home too seldom");
        Assert.All(child.LiveOnEntry, n => Assert.Equal(child.LiveOnEntry[0], n));

        host.Run(2.1f);
        var d = new BalloonDriver(host);
        var questions = d.Questions;
        host.Run(5.1f);
        d.Tap(d.Game.AskedBalloon);
        host.Run(2.1f);
        Assert.Equal(questions + 1, d.Questions);
    }

    /// <summary>Places and sizes equal to a thousandth of a unit.</summary>
    private sealed class Near : IEqualityComparer<Vector3>, IEqualityComparer<(Vector3, Vector3)>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
        public bool Equals((Vector3, Vector3) a, (Vector3, Vector3) b) => Equals(a.Item1, b.Item1) && Equals(a.Item2, b.Item2);
        public int GetHashCode((Vector3, Vector3) v) => 0;
    }
}
