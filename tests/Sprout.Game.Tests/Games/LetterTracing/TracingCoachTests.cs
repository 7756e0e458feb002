using Sprout.Engine;
using Sprout.Game.Games.LetterTracing;

namespace Sprout.Game.Tests.Games.LetterTracing;

public sealed class TracingCoachTests
{
    /// <summary>Right and wrong strokes of a few letters, with what the tracing made of each.</summary>
    private static (List<string> heard, List<string> hints) Play(bool coached)
    {
        var d = TracingDriver.Start();
        var coach = d.Host.Find("tracing")!.GetComponent<TracingCoach>()!;
        coach.Enabled = coached;
        var hints = new List<string>();
        foreach (var letter in new[] { 0, 13, 34 })
        {
            d.Handler.samLoadLetter(letter);
            d.Host.Step();
            var strokes = d.Shown.Strokes;
            d.Trace(strokes[0].Order.Reverse().ToList());
            hints.Add(coach.hint!.Content);
            if (strokes.Count > 1) d.TraceStroke(1);
            hints.Add(coach.hint!.Content);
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
        Assert.Equal(alone.Where(c => c != "trace-cheer"), coached.Where(c => c != "trace-cheer"));
        Assert.Contains("trace-positive", coached);
        // A finished letter is cheered, with stars, only with the coach.
        Assert.Equal(3, coached.Count(c => c == "trace-cheer"));
        Assert.DoesNotContain("trace-cheer", alone);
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
