/*
 * Fixes the rules by which the tracing board takes or refuses a stroke. Most tests start a game
 * through TracingDriver, draw with presses, moves and releases, and read the verdict from the
 * count of "trace-positive" and "trace-wrong" sounds, from each part's succeded flag and from the
 * lines left on the board. Others reach past the finger, to the handler's letter loading, its
 * order rule or the messages that start the game over. The sound counts add up from the start of a
 * game, so a test clears the audio where earlier strokes would blur the result.
 */
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Games.LetterTracing;

namespace Sprout.Game.Tests.Games.LetterTracing;

/// <summary>What counts as a stroke, in what order, and what a stray finger, an erase or a new start
/// in the middle of a stroke do.</summary>
public sealed class TracingRulesTests
{
    [Fact]
    public void A_press_off_the_points_draws_nothing_even_when_it_slides_over_them_and_a_tap_on_a_start_is_wrong()
    {
        var d = TracingDriver.Start();
        var start = d.PointOnScreen(1);
        // The press lands 200 pixels away from the first point, so no stroke begins, and sliding
        // through the whole stroke afterwards cannot begin one.
        d.Host.Press(start + new Vector2(0, -200));
        foreach (var i in d.Shown.Strokes[0].Order) d.Host.Move(d.PointOnScreen(i));
        d.Host.Release(d.PointOnScreen(5));
        Assert.Empty(d.Strokes);
        // Neither count can be negative, so a sum of zero means that there was no verdict of
        // either kind.
        Assert.Equal(0, d.Played("trace-wrong") + d.Played("trace-positive"));

        d.Host.Tap(start);
        d.Host.Step();
        Assert.Equal(1, d.Played("trace-wrong"));
        Assert.Empty(d.Strokes);
    }

    [Fact]
    public void Strokes_come_in_their_order_and_a_dot_is_tapped_after_its_stem()
    {
        var d = TracingDriver.Start();
        d.TraceStroke(1);
        Assert.Equal(1, d.Played("trace-wrong"));
        d.TraceStroke(0);
        d.TraceStroke(1);
        Assert.Equal([true, true, false], d.Done);

        d.Handler.samLoadLetter(d.Data.Letters.ToList().FindIndex(l => l.Sprite == "i"));
        d.Host.Step();
        d.Host.Audio.Clear();
        // The dot of the i is a stroke of a single point, so a tap is all of it. It is refused
        // before the stem and taken after it, which makes two positive sounds with the stem's own.
        var dot = d.Shown.Strokes[1].Order[0];
        d.Host.Tap(d.PointOnScreen(dot));
        Assert.Equal(1, d.Played("trace-wrong"));
        d.TraceStroke(0);
        d.Host.Tap(d.PointOnScreen(dot));
        d.Host.Step();
        Assert.Equal(2, d.Played("trace-positive"));
        Assert.True(d.Handler.letterDone);
        // A tapped dot is one child object on a line without positions, while a drawn stroke has
        // two children; that tells them apart here.
        var tapped = d.Strokes.Single(s => s.Transform.ChildCount == 1);
        Assert.Equal(0, tapped.GetComponent<LineRenderer>()!.PositionCount);
    }

    [Fact]
    public void An_unfinished_dot_holds_no_later_stroke_back()
    {
        // Builds bare parts, without a game, to test the order rule alone. The part of priority 3
        // waits for the two-point stroke of priority 1, but not for the single-point part of
        // priority 2, which is still undone when the answer turns true.
        TracingPart Part(int priority, params int[] order) => new() { priority = priority, order = order };
        var stroke = Part(1, 1, 2);
        var dot = Part(2, 3);
        var last = Part(3, 4, 5);
        TracingPart[] parts = [stroke, dot, last];
        Assert.False(WritingHandler.PreviousLettersPartsSucceeded(last, parts));
        stroke.succeded = true;
        Assert.True(WritingHandler.PreviousLettersPartsSucceeded(last, parts));
    }

    [Fact]
    public void Running_off_the_letter_is_wrong_at_once_and_the_next_stroke_is_judged_afresh()
    {
        var d = TracingDriver.Start();
        d.Host.Press(d.PointOnScreen(1));
        d.Host.Move(d.PointOnScreen(2));
        // The verdict comes with this move, while the finger is still down; the later release must
        // not add another.
        d.Host.Move(new Vector2(60, 60));
        Assert.Equal(1, d.Played("trace-wrong"));
        d.Host.Step();
        Assert.Empty(d.Strokes);
        d.Host.Release(new Vector2(60, 60));

        d.TraceStroke(0);
        Assert.Equal(1, d.Played("trace-positive"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_start_or_an_erase_in_the_middle_of_a_stroke_leaves_a_letter_that_can_be_drawn(bool moving)
    {
        var d = TracingDriver.Start();
        // Both ways of starting over are tried in one game, so each pass ends by erasing the
        // stroke it has just drawn.
        foreach (var interruption in new Action[]
                 {
                     () => d.Host.Runtime.Messages.Send(null, "TracingGame"),
                     () => d.Handler.RefreshProcess(),
                 })
        {
            // The finger drawing, or resting on the first point, when the letter starts over.
            d.Host.Press(d.PointOnScreen(1));
            if (moving) d.Host.Move(d.PointOnScreen(2));
            interruption();
            // The finger goes on as if nothing had happened. What is left of the old stroke must
            // neither draw a line nor complete a part.
            d.Host.Move(d.PointOnScreen(3));
            d.Host.Move(d.PointOnScreen(4));
            d.Host.Release(d.PointOnScreen(5));
            d.Host.Step();
            Assert.Empty(d.Strokes);
            Assert.All(d.Done, Assert.False);

            d.Host.Audio.Clear();
            d.TraceStroke(0);
            Assert.Equal(1, d.Played("trace-positive"));
            d.Handler.RefreshProcess();
            d.Host.Step();
        }
    }

    [Fact]
    public void The_letter_shown_is_the_letter_judged_at_both_ends_of_the_alphabet_and_for_a_bad_number()
    {
        var d = TracingDriver.Start();
        var h = d.Handler;
        var last = h.letters!.Length - 1;
        h.samLoadLetter(last);
        // Going on from the last letter wraps to the first, which is shown at once, and the game
        // then leaves for the level screen. The second half therefore needs a new game.
        h.LoadNextLetter();
        Assert.Equal(0, h.currentLetterIndex);
        Assert.True(h.letters[0].ActiveSelf);
        Assert.Single(h.letters, l => l.ActiveSelf);
        d.Host.RunUntil(() => d.Host.Runtime.Scenes.ActiveScene.Name == "LevelScreen");

        var again = TracingDriver.Start();
        again.Handler.LoadPreviousLetter();
        Assert.Equal(0, again.Handler.currentLetterIndex);
        again.Handler.samLoadLetter(7);
        // Numbers outside the table are ignored: letter 7 stays, and only its own name, h, is
        // sent. Going back from the first letter sends none either.
        again.Handler.samLoadLetter(99);
        again.Handler.samLoadLetter(-1);
        Assert.Equal(7, again.Handler.currentLetterIndex);
        Assert.True(again.Handler.letters![7].ActiveSelf);
        Assert.Equal(["letters/h"], again.Host.SentWithKey("OnSingleAudio").Select(m => m.Data));
    }

    [Fact]
    public void A_stroke_already_taken_is_not_taken_again()
    {
        var d = TracingDriver.Start();
        d.TraceStroke(0);
        // The second drawing of a finished stroke is judged wrong and its line removed, so one
        // line remains.
        d.TraceStroke(0);
        Assert.Equal(1, d.Played("trace-positive"));
        Assert.Equal(1, d.Played("trace-wrong"));
        Assert.Single(d.Strokes);
    }

    /// <summary>The board is hidden (an ad comes up) while a stroke is drawn, or before a finger comes
    /// down: nothing is drawn or judged behind the ad, and the letter starts over when it comes back.</summary>
    [Fact]
    public void A_finger_on_the_hidden_board_draws_and_judges_nothing()
    {
        var d = TracingDriver.Start();
        var board = d.Handler.board!;
        d.Host.Press(d.PointOnScreen(1));
        d.Host.Move(d.PointOnScreen(2));
        // Hidden in the middle of a stroke, so the release, a full stroke and a tap all arrive
        // while the board is inactive.
        board.SetActive(false);
        d.Host.Release(d.PointOnScreen(2));
        d.TraceStroke(0);
        d.Host.Tap(d.PointOnScreen(1));
        Assert.Equal(0, d.Played("trace-positive") + d.Played("trace-wrong"));
        board.SetActive(true);
        d.Host.Runtime.Messages.Send(null, "TracingGame");
        d.Host.Step();
        Assert.All(d.Done, Assert.False);
        d.TraceStroke(0);
        Assert.Equal(1, d.Played("trace-positive"));
        // The audio is not cleared in this test, so this also covers everything done while the
        // board was hidden.
        Assert.Equal(0, d.Played("trace-wrong"));
    }

    [Fact]
    public void A_smoothed_stroke_keeps_a_dot_at_each_end_only()
    {
        var d = TracingDriver.Start();
        d.TraceStroke(0);
        d.Host.Step();
        var stroke = Assert.Single(d.Strokes);
        Assert.Equal(2, stroke.Transform.ChildCount);
        var attributes = stroke.GetComponent<LineRendererAttributes>()!;
        // The smoothed line has exactly the number of positions its attributes give, a multiple of
        // ten, and not one for each place where the finger was seen.
        Assert.Equal(attributes.NumberOfPoints, stroke.GetComponent<LineRenderer>()!.PositionCount);
        Assert.Equal(0, attributes.NumberOfPoints % 10);
    }

    [Fact]
    public void A_letter_number_kept_from_a_longer_alphabet_opens_the_nearest_letter_and_judges_it()
    {
        var d = TracingDriver.Start();
        // Sets the field directly, past the check in samLoadLetter, which would ignore 99. The
        // start message has to bring it to the last index instead, and the letter shown and the
        // parts judged must both follow.
        d.Handler.currentLetterIndex = 99;
        d.Host.Runtime.Messages.Send(null, "TracingGame");
        d.Host.Step();
        Assert.Equal(d.Handler.letters!.Length - 1, d.Handler.currentLetterIndex);
        Assert.True(d.Handler.letters[^1].ActiveSelf);
        d.TraceLetter();
        Assert.True(d.Handler.letterDone);
    }

    /// <summary>
    /// Only a number within the table after the dash opens a letter. In the other rows the expected
    /// 0 is the letter already on the board, and no name is sent.
    /// </summary>
    [Theory]
    [InlineData("Pick-7", 7)]
    [InlineData("Pick", 0)]
    [InlineData("Pick-x", 0)]
    [InlineData("Pick-99", 0)]
    [InlineData("Pick--3", 0)]
    public void A_letter_button_named_after_its_letter_opens_and_says_it_and_any_other_name_changes_nothing(string name, int shown)
    {
        var d = TracingDriver.Start();
        d.Host.Find("tracing")!.GetComponent<Events>()!.LoadLetter(new GameObject(name));
        Assert.Equal(shown, d.Handler.currentLetterIndex);
        Assert.True(d.Handler.letters![shown].ActiveSelf);
        Assert.Equal(shown == 0 ? 0 : 1, d.Host.SentWithKey("OnSingleAudio").Count());
    }

    /// <summary>The child follows one line and, where another line meets it, goes onto that line's ink
    /// to its next point (and back, or on from the end).</summary>
    [Theory]
    [InlineData("E", 0, 2)]
    [InlineData("H", 2, 1)]
    [InlineData("A", 0, 2)]
    [InlineData("N", 1, 2)]
    [InlineData("M", 0, 1)]
    public void A_stroke_that_wanders_onto_another_lines_ink_is_refused(string sprite, int own, int other)
    {
        var d = TracingDriver.Start();
        d.Handler.samLoadLetter(d.Data.Letters.ToList().FindIndex(l => l.Sprite == sprite));
        d.Host.Step();
        var mine = d.Shown.Strokes[own].Order.ToList();
        var theirs = d.Shown.Strokes[other].Order.ToList();
        // The two strokes must share a point, or First throws. With mine 1,2,3,4 and theirs 3,7,8
        // they meet at 3, the next point of theirs is 7, and the path becomes 1,2,3,7,3,4. If
        // theirs ends at the meeting point, the point before it is used.
        var meet = mine.First(theirs.Contains);
        var at = theirs.IndexOf(meet);
        var away = theirs[at + 1 < theirs.Count ? at + 1 : at - 1];
        var path = mine.Take(mine.IndexOf(meet) + 1).Append(away).Concat(mine.Skip(mine.IndexOf(meet))).ToList();
        // The strokes before this one are drawn properly first, so that it cannot be refused for
        // coming out of turn.
        for (var k = 0; k < own; k++) d.TraceStroke(k);
        d.Host.Audio.Clear();
        d.Trace(path);
        Assert.Equal(1, d.Played("trace-wrong"));
        Assert.False(d.Done[own]);
    }

    [Fact]
    public void A_finger_lifted_as_it_slides_off_the_letter_ends_its_stroke_where_it_came_up()
    {
        var d = TracingDriver.Start();
        var order = d.Shown.Strokes[0].Order;
        d.Host.Press(d.PointOnScreen(order[0]));
        foreach (var i in order.Skip(1)) d.Host.Move(d.PointOnScreen(i));
        // In one frame the mouse goes past the letter's edge and its button comes up there.
        var off = new Vector2(60, 60);
        // Both events are queued before one Step, unlike Move and Release, which are separate
        // calls. The stroke has already passed its points, so the lift settles it as taken, where
        // a finger still down out there would be judged wrong.
        d.Host.Runtime.Input.QueuePointerMove(off);
        d.Host.Runtime.Input.QueuePointerUp(off);
        d.Host.Step();
        Assert.Equal(1, d.Played("trace-positive"));
        Assert.Equal(0, d.Played("trace-wrong"));
        Assert.Equal([true, false, false], d.Done);
    }

    /// <summary>A quick finger seen only between the points, one jump a frame: the points it jumped
    /// over count; a jump that cuts a bend misses the points off its way.</summary>
    [Theory]
    [InlineData("A", 0, true)]
    [InlineData("S", 0, true)]
    [InlineData("C", 0, false)]
    public void A_quick_stroke_passes_the_points_its_jumps_cross_and_no_others(string sprite, int stroke, bool everyPoint)
    {
        var d = TracingDriver.Start();
        d.Handler.samLoadLetter(d.Data.Letters.ToList().FindIndex(l => l.Sprite == sprite));
        d.Host.Step();
        var at = d.Shown.Strokes[stroke].Order.Select(d.PointOnScreen).ToList();
        d.Host.Audio.Clear();
        d.Host.Press(at[0]);
        // With five points the finger is seen at the first, then halfway between 1 and 2, 2 and 3,
        // 3 and 4 (counting from 0), and comes up at the last. Each jump passes close to one point
        // that it never stops on. The other branch goes almost to the end in a single straight
        // jump, which cuts across the bend of the C.
        if (everyPoint)
            for (var k = 1; k < at.Count - 1; k++) d.Host.Move((at[k] + at[k + 1]) / 2);
        else d.Host.Move((at[^2] + at[^1]) / 2);
        d.Host.Release(at[^1]);
        Assert.Equal(everyPoint ? 1 : 0, d.Played("trace-positive"));
        Assert.Equal(everyPoint ? 0 : 1, d.Played("trace-wrong"));
    }
}
