/*
 * Puts the tracing board under disorder and checks that a letter can still be finished afterwards.
 * One test sends the "GameDecider" message during a stroke and then after one; the other mixes
 * random touches, strokes, keys and messages for 600 seconds of game time, walking back to the
 * board whenever it is left. Both end by tracing a whole letter through TracingDriver, which looks
 * up the handler anew at each use and so keeps working after a change of screen.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games.LetterTracing;

/// <summary>A "GameDecider" (as a closed ad sends it) at awkward moments, and a restless child for ten
/// minutes.</summary>
public sealed class TracingPlayTests
{
    [Fact]
    public void A_decider_in_the_middle_of_a_stroke_or_just_after_one_leaves_a_letter_that_can_be_finished()
    {
        var d = TracingDriver.Start();
        // In the first pass the finger is still down when the message comes; in the second it has
        // lifted and stroke 0 has been drawn. The erase at the end gives the second pass an empty
        // letter.
        foreach (var midStroke in new[] { true, false })
        {
            d.Host.Press(d.PointOnScreen(1));
            d.Host.Move(d.PointOnScreen(2));
            if (!midStroke)
            {
                d.Host.Release(d.PointOnScreen(2));
                d.TraceStroke(0);
            }
            d.Host.Runtime.Messages.Send(null, "GameDecider", 1);
            d.Host.Move(d.PointOnScreen(3));
            d.Host.Release(d.PointOnScreen(3));
            d.Host.Frames(3);
            Assert.Empty(d.Strokes);

            d.Host.ClearRecords();
            d.TraceLetter();
            Assert.True(d.Handler.letterDone);
            Assert.Equal(3, d.Played("trace-positive"));
            d.Tap("Erase");
        }
    }

    [Fact]
    public void A_random_child_plays_ten_minutes_without_a_fault_and_the_letter_can_still_be_finished()
    {
        var d = TracingDriver.Start(seed: 5);
        var host = d.Host;
        var random = new Random(5);
        var liveAtStart = host.Runtime.LiveBehaviourCount;
        var end = host.Runtime.Time.Time + 600f;
        Vector2 Anywhere() => new(random.Next(0, 1920), random.Next(0, 1080));
        while (host.Runtime.Time.Time < end)
        {
            // Escape and the home button need a second draw of one in twenty, about one turn in
            // 240 each, so play mostly stays on the board. When a guard fails, the turn falls to
            // the default and just lets frames pass.
            switch (random.Next(12))
            {
                case 0: host.Tap(Anywhere()); break;
                case 1: host.Drag(Anywhere(), Anywhere(), random.Next(1, 30)); break;
                case 2: d.TraceStroke(random.Next(d.Shown.Strokes.Count)); break;
                case 3 when random.Next(20) == 0: host.PressKey(Key.Escape); break;
                case 4 when random.Next(20) == 0 && host.Find("HomeButton") != null: host.Touch("HomeButton"); break;
                case 5: host.Runtime.Messages.Send(null, "GameDecider", 1); break;
                default: host.Frames(random.Next(1, 20)); break;
            }
            if (host.Runtime.Scenes.ActiveScene.Name != "GameScreen" || host.Find("Letters") == null)
            {
                // The way back may begin at the menu or at the level screen, so it waits for
                // either and presses play only in the first case.
                host.RunUntil(() => host.Find("playBtn") != null || host.Find("Level3") != null, 20);
                if (host.Find("playBtn") != null)
                {
                    host.Touch("playBtn");
                    host.RunUntil(() => host.Find("Level3") != null, 20);
                }
                host.Frames(2);
                host.Touch("Level3");
                host.RunUntil(() => host.Find("Letters") != null && host.Runtime.Scenes.ActiveScene.Name == "GameScreen", 20);
                host.Frames(5);
            }
        }
        host.Frames(5);
        d.Tap("Erase");
        host.ClearRecords();
        d.TraceLetter();
        Assert.True(d.Handler.letterDone);
        // Allows 20 behaviours more than at the start; objects left behind by each stroke or visit
        // would pile up past that.
        Assert.InRange(host.Runtime.LiveBehaviourCount, 0, liveAtStart + 20);
    }
}
