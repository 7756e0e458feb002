/*
 * Plays the birds game on a headless host, where a letter is asked and the bird with its sign must
 * be tapped. BirdsDriver turns bird numbers into touches and reads the game's state; the tests
 * move time on with Run and look at the messages recorded since a remembered index. The waits
 * follow the game's own pace: the flock is home 3.6 seconds after a question starts, and the next
 * question comes about six seconds after the right tap. Shortening a wait makes a test look at a
 * flock still in the air or a reward still being spoken.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Games.FindTheLetter;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games;

/// <summary>A child with the birds: hears the asked letter and taps the bird whose sign shows it.</summary>
internal sealed class BirdsDriver(HeadlessHost host)
{
    public HeadlessHost Host { get; } = host;

    /// <summary>
    /// Looked up again at each use, so the driver never holds on to a game whose scene has been
    /// left and entered anew.
    /// </summary>
    public JumbledLetters Game => Host.Find("GameManager")!.GetComponent<JumbledLetters>()!;

    public static BirdsDriver Start(int seed = 1)
    {
        var host = GameBoot.Start(seed);
        host.WalkToLevel(5);
        return new BirdsDriver(host);
    }

    /// <summary>
    /// Counts each recorded start, also those a test sends itself, so a test compares it with an
    /// earlier count or knows how many there have been.
    /// </summary>
    public int Questions => Host.SentWithKey("JumbledLetters").Count();

    /// <summary>The letters on the birds' signs, bird by bird.</summary>
    public string[] Signs => Game.ImageLetters.Select(l => l.GetComponent<Image>()!.Sprite!.Name).ToArray();

    /// <summary>The bird whose sign shows the letter last asked for.</summary>
    public int RightBird => Array.IndexOf(Signs, ((string[])Host.SentWithKey("QuestionAudio").Last().Data!)[1]);

    /// <summary>
    /// The lowest bird still showing that is neither the right one nor the one excluded; the
    /// default of -1 excludes none. Birds that have flown away are inactive and skipped, since they
    /// can't be tapped. Throws if no bird is left.
    /// </summary>
    public int WrongBird(int not = -1) => Enumerable.Range(0, 26).First(b => b != RightBird && b != not && Game.birdsObjects[b].ActiveSelf);

    /// <summary>
    /// Birds are numbered from 0 but named by letter: 0 is BirdA, 25 is BirdZ. The name tells the
    /// place in the flock, not the letter on the sign.
    /// </summary>
    public void Tap(int bird) => Host.Touch("Bird" + (char)('A' + bird));

    /// <summary>
    /// Takes the number of messages sent before an action, and so gives just what came after it, in
    /// order.
    /// </summary>
    public IEnumerable<string> Keys(int from) => Host.Sent.Skip(from).Select(m => m.Key);

    public bool AtHome(int bird) => Vector3.Distance(Game.birdsObjects[bird].Transform.Position, Game.Home(bird)) < 1e-3f;

    public bool AllBack => Enumerable.Range(0, 26).All(b => Game.birdsObjects[b].ActiveSelf && AtHome(b));

    public Vector3 PanelScale => Game.sampleGroup!.Transform.LocalScale;

    public string[] Reward(int from) =>
        Host.Sent.Skip(from).Where(m => m.Key == "OnSingleAudio").Select(m => (string)m.Data!).ToArray();
}

public sealed class JumbledLettersTests
{
    /// <summary>The word that goes with each letter, a to z.</summary>
    private static readonly string[] Words =
    [
        "apple", "boat", "cat", "drum", "elephant", "fish", "guitar", "horse", "ice cream", "jar", "kite", "lion", "milk",
        "note", "orange", "penguin", "queen", "rooster", "snake", "tiger", "umbrella", "violin", "whale", "xray", "yoyo", "zipper",
    ];

    [Fact]
    public void A_child_watches_the_birds_land_taps_wrong_birds_then_the_right_one_and_sees_and_hears_the_reward()
    {
        var d = BirdsDriver.Start(seed: 4);
        var host = d.Host;
        // Taken while the flock is still on its way and kept as an array: a home must not shift
        // with the bird's flight or from one question to the next.
        var homes = Enumerable.Range(0, 26).Select(d.Game.Home).ToArray();
        var asked = new HashSet<string>();
        for (var q = 0; q < 6; q++)
        {
            var question = host.SentWithKey("QuestionAudio").Last();
            var letter = ((string[])question.Data!)[1];
            Assert.Equal(("JumbledLettersGame", 2f), (((string[])question.Data!)[0], question.Delay));
            Assert.InRange(letter[0], 'a', 'y');
            Assert.Equal(letter, d.Signs[d.Game.AskedBird]);
            asked.Add(letter);
            Assert.Equal(letter, d.Game.sampleLetter!.Sprite!.Name);
            // The word is found by the letter's distance from a: c gives 2, and so cat.
            Assert.Equal(Words[letter[0] - 'a'], d.Game.sampleNameText!.Content);
            Assert.Equal(new Vector3(0, 0, 1), d.PanelScale);

            // The birds set off a tenth of a second apart, so after half a second only the first
            // few can have come down and more than twenty must still be above the screen.
            host.Run(0.5f);
            Assert.True(Enumerable.Range(0, 26).Count(b => d.Game.birdsObjects[b].Transform.Position.Y > 10.8f) > 20, "the flock has landed too soon");
            // Now 3.6 seconds in: the last bird, number 25, set off at 2.5 and has had 1.1 seconds
            // to land.
            host.Run(3.1f);
            Assert.True(d.AllBack, "the flock is not at home");
            Assert.Equal(homes, Enumerable.Range(0, 26).Select(d.Game.Home));
            Assert.Equal(["find-the-letter", letter], host.Audio.Played.Where(p => p.Source == "QuestionAudioManager").TakeLast(2).Select(p => p.Clip));

            // A wrong bird, tapped twice while it flies away, and the z bird, never asked.
            var wrong = d.WrongBird(not: 25);
            var at = host.Sent.Count;
            d.Tap(wrong);
            host.Run(0.3f);
            d.Tap(wrong);
            d.Tap(25);
            // Three taps, three full answers: a bird already flying away still counts as a wrong
            // tap.
            Assert.Equal(Enumerable.Repeat<string[]>(["NegativeAudio", "WRONGANSWER", "AUDIOFXWRONG"], 3).SelectMany(k => k), d.Keys(at));
            // Long enough for the fly-away to end. The bird is then hidden but already back at its
            // home position.
            host.Run(2.1f);
            Assert.False(d.Game.birdsObjects[wrong].ActiveSelf);
            Assert.False(d.Game.birdsObjects[25].ActiveSelf);
            Assert.True(d.AtHome(wrong) && d.AtHome(25), "a bird that flew away is not back at its place");

            at = host.Sent.Count;
            var right = d.RightBird;
            d.Tap(right);
            var tapped = host.Runtime.Time.Time;
            Assert.Equal(["PositiveAudio", "CORRECTANSWER", "AUDIOFXCORRECT", "OnParticle"], d.Keys(at));
            // The fourth message after the tap is OnParticle, and it carries the position of the
            // tapped bird's letter.
            Assert.Equal(d.Game.ImageLetters[right].Transform.Position, host.Sent[at + 3].Data);
            // Later taps, right or wrong, change nothing.
            d.Tap(right);
            d.Tap(d.WrongBird());
            // Still the four messages of the first right tap: once the question is answered, a
            // further tap sends nothing, not even for a wrong bird.
            Assert.Equal(4, host.Sent.Count - at);
            // The panel takes about a second to grow from nothing to full size.
            host.Run(1.02f);
            Assert.Equal(Vector3.One, d.PanelScale);

            host.RunUntil(() => host.Sent.Skip(at).Any(m => m.Key == "GameDecider"));
            var ends = host.Sent.Skip(at).Where(m => m.Key is "OnSingleAudio" or "GameDecider" or "QUESTIONOVER").ToList();
            // The letter is spoken first, then the word, whose clip name has no blank. The two
            // closing messages are both sent with a delay of two seconds.
            Assert.Equal([("OnSingleAudio", (object)("letters/" + letter), 0f), ("OnSingleAudio", "objects/" + Words[letter[0] - 'a'].Replace(" ", ""), 0f),
                ("GameDecider", 1, 2f), ("QUESTIONOVER", 1.0f, 2f)], ends.Select(m => (m.Key, m.Data!, m.Delay)));
            // Two and four seconds after the tap; the tolerance allows for time moving in whole
            // frames.
            Assert.Equal(2f, ends[0].Time - tapped, 0.05f);
            Assert.Equal(4f, ends[1].Time - tapped, 0.05f);
            var questions = d.Questions;
            // Just over the decider's delay of two seconds, after which exactly one new question
            // must have started and the hidden birds be showing again.
            host.Run(2.05f);
            Assert.Equal(questions + 1, d.Questions);
            Assert.All(d.Game.birdsObjects, b => Assert.True(b.ActiveSelf));
        }
        Assert.True(asked.Count > 1, "every question asked the same letter");
        Assert.Equal(6, host.SentWithKey("QUESTIONOVER").Count());
    }

    [Fact]
    public void Every_letter_from_a_to_y_is_asked_and_never_z()
    {
        var d = BirdsDriver.Start(seed: 2);
        var asked = new HashSet<char>();
        // Starting question after question without answering makes a thousand draws cheap, enough
        // for all 25 letters to turn up; the fixed seed keeps the outcome the same on each run.
        for (var q = 0; q < 1000; q++)
        {
            asked.Add(((string[])d.Host.SentWithKey("QuestionAudio").Last().Data!)[1].Single());
            d.Host.Runtime.Messages.Send(null, "JumbledLetters", 1);
            d.Host.Step();
        }
        Assert.Equal(Enumerable.Range('a', 25).Select(c => (char)c), asked.Order());
    }

    [Fact]
    public void The_replay_button_names_the_letter_of_the_bird_that_is_right()
    {
        var d = BirdsDriver.Start(seed: 6);
        var host = d.Host;
        var letters = new HashSet<string>();
        for (var q = 0; q < 5; q++)
        {
            host.Run(3.6f);
            var at = host.Sent.Count;
            host.Touch("LettersReplay");
            var replay = host.Sent.Skip(at).Single(m => m.Key == "QuestionAudio");
            // A replay speaks at once, unlike a new question, which waits two seconds for the
            // flock.
            Assert.Equal(0f, replay.Delay);
            var letter = ((string[])replay.Data!)[1];
            letters.Add(letter);
            host.Run(2f);
            Assert.Equal(["find-the-letter", letter], host.Audio.Played.TakeLast(2).Select(p => p.Clip));
            // The bird is chosen by the letter the replay named, so the right answer that follows
            // proves the replay and the question agree.
            d.Tap(Array.IndexOf(d.Signs, letter));
            Assert.Single(host.Sent.Skip(at), m => m.Key == "CORRECTANSWER");
            // The first question is already counted, so round 0 waits for a count of 2.
            host.RunUntil(() => d.Questions == q + 2);
        }
        Assert.True(letters.Count > 1, "every replay named the same letter");
    }

    [Fact]
    public void The_ice_cream_is_shown_with_its_blank_and_spoken_from_the_clip_icecream()
    {
        var d = BirdsDriver.Start();
        var host = d.Host;
        // The letter is drawn at random, so questions are skipped until i comes up; the limit
        // turns a letter that never comes into a failure instead of an endless loop.
        for (var i = 0; d.Game.Letter != "i"; i++)
        {
            Assert.True(i < 300, "the letter i was never asked");
            host.Runtime.Messages.Send(null, "JumbledLetters", 1);
            host.Step();
        }
        Assert.Equal("ice cream", d.Game.sampleNameText!.Content);
        Assert.Equal("icecream", d.Game.sampleImage!.Sprite!.Name);
        host.Run(3.6f);
        var at = host.Sent.Count;
        d.Game.buttonTapped(d.Game.AskedBird);
        // Past both clips of the reward, at two and four seconds after the tap.
        host.Run(4.1f);
        Assert.Equal(["letters/i", "objects/icecream"], d.Reward(at));
        Assert.Equal("icecream", host.Audio.Played.Last().Clip);
    }

    /// <summary>A child presses the asked bird where it is while it flies in and lifts the finger a moment
    /// later, the bird gone on from under it: that is a tap on the bird. A finger that slides away first
    /// has not tapped it.</summary>
    [Theory]
    [InlineData(0.2f, 0f, true)]
    [InlineData(0.4f, 0f, true)]
    [InlineData(0.6f, 0f, true)]
    [InlineData(0.2f, 60f, false)]
    public void A_bird_pressed_in_its_flight_is_tapped_when_the_finger_comes_up_without_sliding(float intoFlight, float slide, bool tapped)
    {
        var d = BirdsDriver.Start();
        var host = d.Host;
        // Needed first, as the wait depends on it: bird 7 with 0.2 seconds of flight is pressed
        // 0.9 seconds after the question starts.
        var right = d.RightBird;
        var bird = d.Game.birdsObjects[right];
        // Bird i sets off a tenth of a second after bird i - 1.
        host.Run(right * 0.1f + intoFlight);
        var at = host.Sent.Count;
        // Fixed at the moment of the press, so the finger stays where the bird was while the bird
        // flies on.
        var finger = host.CentreOnScreen(bird);
        host.Press(finger);
        host.Run(0.15f);
        // Without this check the test would also pass with a bird that had hardly moved, and say
        // nothing about a lift beside it.
        Assert.True(Vector2.Distance(finger, host.CentreOnScreen(bird)) > 5, "the bird has not moved on");
        if (slide > 0) host.Move(finger + new Vector2(slide, 0));
        host.Release(finger + new Vector2(slide, 0));
        // QuestionAudio is left out because it belongs to the question and not to the tap.
        Assert.Equal(tapped ? ["PositiveAudio", "CORRECTANSWER", "AUDIOFXCORRECT", "OnParticle"] : [], d.Keys(at).Where(k => k != "QuestionAudio"));
    }

    public enum Moment { DuringTheFlyIn, WhileABirdFliesAway, WhileThePanelGrows, WhileTheRewardSpeaks }

    /// <summary>The decider starts the game again (an ad has closed) at any moment: the new question's
    /// flock lands at home, no bird of it is hidden by an old fly-away, the panel stays closed, the old
    /// reward says nothing more, and the question can be finished.</summary>
    [Theory]
    [InlineData(Moment.DuringTheFlyIn)]
    [InlineData(Moment.WhileABirdFliesAway)]
    [InlineData(Moment.WhileThePanelGrows)]
    [InlineData(Moment.WhileTheRewardSpeaks)]
    public void A_new_start_at_any_moment_leaves_a_question_that_the_right_bird_finishes(Moment moment)
    {
        var d = BirdsDriver.Start();
        var host = d.Host;
        var homes = Enumerable.Range(0, 26).Select(d.Game.Home).ToArray();
        switch (moment)
        {
            case Moment.DuringTheFlyIn:
                // Some birds are in the air and the later ones have not set off yet; number 20
                // would start only at 2.0 seconds.
                host.Run(0.8f);
                break;
            case Moment.WhileABirdFliesAway:
                host.Run(3.6f);
                d.Tap(d.WrongBird());
                // Halfway through the fly-away, before the bird is hidden.
                host.Run(1f);
                break;
            case Moment.WhileThePanelGrows:
                host.Run(3.6f);
                d.Tap(d.RightBird);
                // The panel needs about a second, so it is caught partly open.
                host.Run(0.4f);
                break;
            case Moment.WhileTheRewardSpeaks:
                host.Run(3.6f);
                d.Tap(d.RightBird);
                // Between the two clips: the letter was spoken at two seconds, the word is due at
                // four.
                host.Run(2.5f);
                break;
        }
        var questions = d.Questions;
        // Marked after the interruption, so a letter already spoken doesn't count, but a word
        // still to come would.
        var at = host.Sent.Count;
        host.Runtime.Messages.Send(null, "GameDecider", 1, 0.01f);
        host.RunUntil(() => d.Questions > questions);
        // Covers the new flock's landing, and also the time at which the old reward's word, due
        // within 1.5 seconds, would have been heard.
        host.Run(4f);
        Assert.Empty(d.Reward(at));
        Assert.DoesNotContain(host.Sent.Skip(at), m => m.Key == "QUESTIONOVER");
        Assert.Equal(questions + 1, d.Questions);
        Assert.True(d.AllBack, "the flock is not at home");
        Assert.Equal(homes, Enumerable.Range(0, 26).Select(d.Game.Home));
        Assert.Equal(new Vector3(0, 0, 1), d.PanelScale);

        // The question asked last can be finished (a question the old one left queued may still name
        // its letter first).
        at = host.Sent.Count;
        // Uses the game's own asked bird, since RightBird goes by the last QuestionAudio, which
        // may still be the old question's.
        d.Game.buttonTapped(d.Game.AskedBird);
        // Four seconds until the word, two for the decider's delay, and a little over.
        host.Run(6.05f);
        // One question from the restart and one from finishing it; a third would mean the
        // interrupted one had gone on as well.
        Assert.Equal(questions + 2, d.Questions);
        Assert.Single(host.Sent.Skip(at), m => m.Key == "QUESTIONOVER");
    }

    [Fact]
    public void Ten_minutes_of_a_random_child_leave_a_question_that_the_right_bird_finishes()
    {
        // The last argument names the asked bird whenever the game is on the screen, and gives
        // null elsewhere, so that the random child finds right birds often enough.
        var child = RandomChild.Start(level: 5, startKey: "JumbledLetters", seed: 41,
            host => host.Find("GameManager")?.GetComponent<JumbledLetters>() is { } g ? "Bird" + (char)('A' + g.AskedBird) : null);
        child.Play(minutes: 10);
        var host = child.Host;
        Assert.True(host.SentWithKey("CORRECTANSWER").Count() > 20, "the random child found few right birds");
        Assert.True(child.LiveOnEntry.Count > 3, "the random child went home too seldom");
        Assert.All(child.LiveOnEntry, n => Assert.Equal(child.LiveOnEntry[0], n));

        // Play may have stopped anywhere, so a question answered near the end gets time to close;
        // if one is answered even then, another round is waited out, and then the flock's landing.
        host.Run(6.5f);
        var d = new BirdsDriver(host);
        if (d.Game.Answered) host.Run(6.05f);
        host.Run(3.6f);
        var questions = d.Questions;
        Assert.True(d.Game.birdsObjects[d.Game.AskedBird].ActiveSelf, "the asked bird has gone");
        d.Tap(d.Game.AskedBird);
        host.Run(6.05f);
        Assert.Equal(questions + 1, d.Questions);
        host.Run(3.6f);
        // Lists each bird that is hidden or away from home with its position, so a failure shows
        // which ones and where.
        var astray = Enumerable.Range(0, 26).Where(b => !d.Game.birdsObjects[b].ActiveSelf || !d.AtHome(b))
            .Select(b => $"{b}: {d.Game.birdsObjects[b].ActiveSelf} {d.Game.birdsObjects[b].Transform.Position} home {d.Game.Home(b)}");
        Assert.Empty(astray);
    }
}
