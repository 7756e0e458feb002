/*
 * Plays the tracing board in a headless game to pin down what the coach adds and what it must
 * leave alone. The first class plays one script with the coach on and off and compares the
 * judgement sounds, then checks that the ghost hand comes after a pause and leaves on a press. The
 * second reads the coach's dot, arrow, hint text and voice after strokes, erasing and changes of
 * letter. Each test starts its own game through TracingDriver, draws with presses, moves and
 * releases, and reads the recorded sounds, clearing the records where a count must cover one step
 * alone.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Games.LetterTracing;

namespace Sprout.Game.Tests.Games.LetterTracing;

public sealed class TracingCoachTests
{
    /// <summary>Right and wrong strokes of a few letters, with what the tracing made of each.</summary>
    private static (List<string> heard, List<string> hints) Play(bool coached)
    {
        var d = TracingDriver.Start();
        var coach = d.Host.Find("tracing")!.GetComponent<TracingCoach>()!;
        // Both runs get the same strokes and differ only in this switch, set before the first of
        // them.
        coach.Enabled = coached;
        var hints = new List<string>();
        // For each letter the first stroke is drawn backwards, then the second out of turn if
        // there is one. The hint is read after both, so the list holds two hints a letter in that
        // order.
        foreach (var letter in new[] { 0, 13, 34 })
        {
            d.Handler.samLoadLetter(letter);
            d.Host.Step();
            var strokes = d.Shown.Strokes;
            d.Trace(strokes[0].Order.Reverse().ToList());
            hints.Add(coach.hint!.Content);
            if (strokes.Count > 1) d.TraceStroke(1);
            hints.Add(coach.hint!.Content);
            // A pause longer than the coach's idle time lets it step in before the right strokes
            // are drawn, so its help is part of the comparison too.
            d.Host.Run(TracingCoach.IdleSeconds + 1);
            foreach (var s in strokes) d.Trace(s.Order);
        }
        return (d.Host.Audio.Played.Select(p => p.Clip).Where(c => c.StartsWith("trace", StringComparison.Ordinal)).ToList(), hints);
    }

    [Fact]
    public void The_coach_changes_no_judgement_and_says_why_a_stroke_was_not_taken()
    {
        var (coached, hints) = Play(true);
        var (alone, _) = Play(false);
        // Compares whole sequences, so the same verdicts in another order would fail as well.
        Assert.Equal(alone.Where(c => c != "trace-cheer"), coached.Where(c => c != "trace-cheer"));
        Assert.Contains("trace-positive", coached);
        // A finished letter is cheered, with stars, only with the coach.
        Assert.Equal(3, coached.Count(c => c == "trace-cheer"));
        Assert.DoesNotContain("trace-cheer", alone);
        // Take(2) keeps the hints of the first letter: one for the backward stroke, one for the
        // second stroke tried too early.
        Assert.Equal(["Start at the green dot!", "That line comes later. Start at the green dot!"], hints.Take(2));
    }

    [Fact]
    public void A_pause_brings_the_ghost_hand_and_a_press_sends_it_away()
    {
        var d = TracingDriver.Start();
        var ghost = d.Host.Find("GhostHand");
        Assert.Null(ghost);
        d.Host.Run(TracingCoach.IdleSeconds + 0.5f);
        Assert.NotNull(d.Host.Find("GhostHand"));
        d.Host.Tap(new System.Numerics.Vector2(100, 100));
        Assert.Null(d.Host.Find("GhostHand"));
    }
}

/// <summary>What the coach shows and says, where it points, and that it follows every change of the letter.</summary>
public sealed class TracingCoachGuidanceTests
{
    private static TracingCoach Coach(TracingDriver d) => d.Host.Find("tracing")!.GetComponent<TracingCoach>()!;

    /// <summary>
    /// Filters on the voice's own source, so judgement clips such as trace-wrong stay out of the
    /// list.
    /// </summary>
    private static List<string> Said(TracingDriver d) =>
        d.Host.Audio.Played.Where(p => p.Source == "CoachVoice").Select(p => p.Clip).ToList();

    /// <summary>
    /// The null case shows that the coach is on when no setting is given. A tap on the first point
    /// is a stroke that stops where it starts, so it is judged wrong once in all three cases; the
    /// setting decides only whether a hint is shown and spoken.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("""{ "TracingCoach": true }""", true)]
    [InlineData("""{ "TracingCoach": false }""", false)]
    public void The_TracingCoach_setting_turns_the_dot_the_arrow_the_hints_and_the_voice_on_or_off(string? settings, bool coached)
    {
        var d = TracingDriver.Start(settings: settings);
        d.Host.Frames(2);
        var coach = Coach(d);
        Assert.Equal(coached, coach.startMark!.Enabled);
        Assert.Equal(coached, coach.arrow!.Enabled);
        d.Host.Tap(d.PointOnScreen(d.Shown.Strokes[0].Order[0]));
        Assert.Equal(coached ? TracingCoach.ToTheEnd : "", coach.hint!.Content);
        d.Host.Run(3);
        Assert.Equal(coached ? ["follow-the-dots-to-the-end"] : [], Said(d));
        Assert.Equal(1, d.Played("trace-wrong"));
    }

    [Fact]
    public void The_dot_and_the_arrow_show_the_start_and_the_way_of_the_next_stroke_after_every_change()
    {
        var d = TracingDriver.Start();
        var coach = Coach(d);
        // Waits two frames for the coach to follow the change. The arrow, from Points[0] to
        // Points[1], must run the way of the stroke's first piece: a dot product of unit vectors
        // above 0.99 allows about 8 degrees between them.
        void AimsAt(int stroke)
        {
            d.Host.Frames(2);
            var order = d.Shown.Strokes[stroke].Order;
            var start = TracingBoard.World(d.PointOnScreen(order[0]));
            var way = Vector2.Normalize(new Vector2(TracingBoard.World(d.PointOnScreen(order[1])).X - start.X,
                TracingBoard.World(d.PointOnScreen(order[1])).Y - start.Y));
            Assert.True(coach.startMark!.Enabled && coach.arrow!.Enabled, $"no dot or arrow for stroke {stroke + 1}");
            Assert.Equal(start.X, coach.startMark.Points[0].X, 3);
            Assert.Equal(start.Y, coach.startMark.Points[0].Y, 3);
            var tail = coach.arrow.Points[0];
            var tip = coach.arrow.Points[1];
            Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(tip.X - tail.X, tip.Y - tail.Y)), way) > 0.99f,
                $"the arrow of stroke {stroke + 1} points another way");
        }

        AimsAt(0);
        d.TraceStroke(0);
        AimsAt(1);
        d.TraceStroke(1);
        AimsAt(2);
        d.Tap("Erase");
        AimsAt(0);
        d.TraceStroke(0);
        // Skipping stroke 1 is refused, so the guide must go on aiming at stroke 1.
        d.TraceStroke(2);
        Assert.Equal(TracingCoach.ComesLater, coach.hint!.Content);
        AimsAt(1);

        // A finished letter: the hand goes to the arrow; erased, the coach starts again with it.
        d.TraceStroke(1);
        d.TraceStroke(2);
        d.Host.Frames(2);
        Assert.True(d.Handler.letterDone);
        Assert.Equal(TracingCoach.TapTheArrow, coach.hint!.Content);
        Assert.False(d.Handler.hand!.GameObject.GetComponentInChildren<SpriteRenderer>()!.Enabled);
        var ghost = d.Host.Find("GhostHand")!.Transform.Position;
        var next = d.Host.Find("Next")!.Transform.Position;
        // Half the button's size in world units. The ghost's X must be 0.7 to 1.1 of that below
        // the button's centre, so the hand sits near the edge and not on the middle.
        var button = TracingBoard.ButtonSize / WorldUnit.Pixels / 2;
        Assert.InRange(next.X - ghost.X, button * 0.7f, button * 1.1f);
        Assert.InRange(next.Y - ghost.Y, 0.1f, 0.6f);
        d.Tap("Erase");
        Assert.Equal("", coach.hint!.Content);
        Assert.Null(d.Host.Find("GhostHand"));
        Assert.True(d.Handler.hand!.GameObject.GetComponentInChildren<SpriteRenderer>()!.Enabled);
        AimsAt(0);
        // Drops the sounds of the strokes taken before the erase, so the single trace-positive
        // shows that an erased stroke can be taken again.
        d.Host.ClearRecords();
        d.TraceStroke(0);
        Assert.Equal(1, d.Played("trace-positive"));
    }

    /// <summary>Wrong strokes of A, each answered with its own reason, shown and said once.</summary>
    [Fact]
    public void Each_wrong_stroke_is_told_its_own_reason_once()
    {
        var d = TracingDriver.Start();
        var coach = Coach(d);
        var first = d.Shown.Strokes[0].Order;
        var bar = d.Shown.Strokes[2].Order;
        // The OtherLine path leaves the first stroke where the bar begins, visits the bar's second
        // point and comes back. If first were 1,2,3,4,5 and bar 3,8, it would be 1,2,3,8,3,4,5:
        // every point of the stroke in order, with one strange point between.
        var tries = new (string reason, string clip, Action draw)[]
        {
            (TracingCoach.StartAtGreen, "start-at-the-green-dot", () => d.Trace(first.Reverse().ToList())),
            (TracingCoach.ComesLater, "that-line-comes-later", () => d.TraceStroke(1)),
            (TracingCoach.ToTheEnd, "follow-the-dots-to-the-end", () => d.Trace(first.Take(3).ToList())),
            (TracingCoach.OtherLine, "stay-on-this-line",
                () => d.Trace(first.TakeWhile(i => i != bar[0]).Concat([bar[0], bar[1], bar[0]]).Concat(first.SkipWhile(i => i != bar[0]).Skip(1)).ToList())),
            (TracingCoach.LeftLetter, "stay-on-the-letter", () => d.Host.Drag(d.PointOnScreen(first[0]), new Vector2(60, 60), 12)),
        };
        foreach (var (reason, clip, draw) in tries)
        {
            d.Host.ClearRecords();
            draw();
            Assert.Equal(reason, coach.hint!.Content);
            // Runs on after the stroke, so a hint said a second time would show up in the list.
            d.Host.Run(4);
            Assert.Equal([clip], Said(d));
            Assert.Equal(1, d.Played("trace-wrong"));
        }
    }

    [Fact]
    public void A_hint_waits_for_the_letters_name_and_a_new_try_drops_a_waiting_hint()
    {
        var d = TracingDriver.Start();
        var voice = d.Host.Find("QuestionAudioManager")!.GetComponent<AudioSource>()!;
        // Past the new screen's first second, in which it takes no touch, so the tap comes at once.
        d.Host.RunUntil(() => !d.Host.Runtime.Input.IsQuiet(d.Host.Runtime));
        d.Show("B");
        d.Host.ClearRecords();
        d.Host.Tap(d.PointOnScreen(d.Shown.Strokes[0].Order[0]));
        Assert.True(voice.IsPlaying, "the letter's name is still being said");
        Assert.Empty(Said(d));
        d.Host.RunUntil(() => !voice.IsPlaying, 5);
        d.Host.Frames(2);
        Assert.Equal(["follow-the-dots-to-the-end"], Said(d));

        // Said while the name plays, the hint of a try the child has already followed with another is dropped.
        d.Show("C");
        d.Host.ClearRecords();
        // The tap earns a hint that cannot be said yet, and the right stroke follows at once. Four
        // more seconds would bring the hint out if it were still waiting.
        d.Host.Tap(d.PointOnScreen(d.Shown.Strokes[0].Order[0]));
        d.TraceStroke(0);
        d.Host.Run(4);
        Assert.DoesNotContain("follow-the-dots-to-the-end", Said(d));
        Assert.Equal(1, d.Played("trace-positive"));
    }
}
