/*
 * Checks coroutines and tweens by stepping a runtime through fixed frame lengths and reading what
 * they left behind. Routine tests start iterators on a behaviour and compare the steps it logs
 * with game time. Tween tests start an animation on a transform, run past its delay or duration,
 * then look at the value, the completion callback and the number of live tweens.
 */
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Engine.Tests;

public class RoutineAndTweenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the clock starts at 0.00 and no
    /// tween is left from another test.
    /// </summary>
    private readonly Runtime _runtime = TestRuntime.Create();

    private sealed class Host : Behaviour
    {
        public List<string> Steps { get; } = new();

        public IEnumerator<object?> Sequence()
        {
            Steps.Add($"start@{Runtime.Time.Time:0.00}");
            yield return null;
            Steps.Add($"next@{Runtime.Time.Time:0.00}");
            yield return new WaitForSeconds(0.5f);
            Steps.Add($"waited@{Runtime.Time.Time:0.00}");
            // Yielding an iterator makes this routine wait for it to end, so "nested" is logged
            // before "after-nested".
            yield return Nested();
            Steps.Add("after-nested");
        }

        private IEnumerator<object?> Nested()
        {
            yield return new WaitForSeconds(0.2f);
            Steps.Add($"nested@{Runtime.Time.Time:0.00}");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_waits_in_game_time()
    {
        var h = new GameObject("h").AddComponent<Host>();
        h.StartCoroutine(h.Sequence());
        Assert.Equal(new[] { "start@0.00" }, h.Steps);
        // Thirty frames of 0.05 cover 1.5 s. The null yield resumes at 0.05, the 0.5 s wait ends
        // at 0.55 and the nested 0.2 s wait at 0.75.
        _runtime.Frames(30, 0.05f);
        Assert.Equal(new[] { "start@0.00", "next@0.05", "waited@0.55", "nested@0.75", "after-nested" }, h.Steps);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_and_stop_all_ends_them()
    {
        var h = new GameObject("h").AddComponent<Host>();
        var a = h.StartCoroutine(h.Sequence());
        var b = h.StartCoroutine(h.Sequence());
        h.StopCoroutine(a);
        _runtime.Frames(1, 0.05f);
        // Both routines share the list and have already logged "start"; one "next" shows that only
        // the second went on.
        Assert.Single(h.Steps, s => s.StartsWith("next"));
        h.StopAllCoroutines();
        _runtime.Frames(30, 0.05f);
        Assert.DoesNotContain(h.Steps, s => s.StartsWith("waited"));
        // A stopped routine reports done although it never reached its last step.
        Assert.True(b.IsDone);
    }

    [Fact]
    public void A_routine_waits_for_anything_that_reports_done()
    {
        var h = new GameObject("h").AddComponent<Host>();
        // The request is never sent here; the test sets IsDone by hand to end the wait.
        var request = new WebRequest("http://127.0.0.1/");
        var done = false;
        IEnumerator<object?> Wait() { yield return request; done = true; }
        h.StartCoroutine(Wait());
        _runtime.Frames(5);
        Assert.False(done);
        request.IsDone = true;
        _runtime.Frames(1);
        Assert.True(done);
    }

    [Fact]
    public void Tweens_reach_their_end_value_after_delay_and_duration_then_complete_once()
    {
        var t = new GameObject("card").Transform;
        var completions = 0;
        t.DOScaleX(0f, 0.3f).SetDelay(0.2f).OnComplete(() => completions++);
        _runtime.Run(0.2f, 0.01f);
        Assert.Equal(1f, t.LocalScale.X, 3);
        // Half of the 0.3 s duration. Out-quad has then covered 1 - 0.5² = 0.75 of the way from 1
        // to 0, so the scale is near 0.25; the wide range allows for a frame more or less.
        _runtime.Run(0.15f, 0.01f);
        Assert.InRange(t.LocalScale.X, 0.05f, 0.5f); // out-quad: past halfway at half time
        _runtime.Run(0.2f, 0.01f);
        Assert.Equal(new Vector3(0, 1, 1), t.LocalScale);
        Assert.Equal(1, completions);
        Assert.Equal(0, _runtime.Tweens.Count);
    }

    [Fact]
    public void One_axis_tweens_leave_the_other_axes_alone()
    {
        var t = new GameObject("bird").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.DOMoveX(10f, 0.1f);
        // The object has no parent, so its local Y is also its world Y, and both tweens can be
        // checked through Position.
        t.DOLocalMoveY(-4f, 0.1f);
        _runtime.Run(0.2f);
        Assert.Equal(new Vector3(10, -4, 3), t.Position);
    }

    [Fact]
    public void A_zero_length_tween_is_at_its_end_at_once_and_completes_in_the_next_frame()
    {
        var t = new GameObject("o").Transform;
        var done = false;
        // The callback is attached only after DOMove returns, so completion has to wait for a
        // later frame or it would be missed.
        t.DOMove(new Vector3(5, 5, 0), 0f).OnComplete(() => done = true);
        Assert.Equal(new Vector3(5, 5, 0), t.Position);
        _runtime.Frames(1);
        Assert.True(done);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_ends_quietly()
    {
        var obj = new GameObject("o");
        var done = false;
        obj.Transform.DOMoveY(3f, 1f).OnComplete(() => done = true);
        GameObject.Destroy(obj);
        // Runs past the 1 s duration, so a tween still alive would have completed by now.
        _runtime.Run(1.5f);
        Assert.False(done);
        Assert.Equal(0, _runtime.Tweens.Count);
    }

    [Fact]
    public void A_shake_moves_the_object_and_puts_it_back_where_it_was()
    {
        var t = new GameObject("panel").Transform;
        t.Position = new Vector3(100, 50, 0);
        t.DOShakePosition(0.5f, new Vector3(20, 20, 0), 10, 90f, snapping: true);
        var moved = false;
        // Twenty steps of 0.02 s stay inside the 0.5 s shake; the later 0.3 s run takes it past
        // its end.
        for (var i = 0; i < 20; i++)
        {
            _runtime.Step(0.02f);
            moved |= t.Position != new Vector3(100, 50, 0);
            // Snapping keeps the shaken position on whole units, so rounding must not change it.
            Assert.Equal(MathF.Round(t.Position.X), t.Position.X);
        }
        _runtime.Run(0.3f);
        Assert.True(moved);
        Assert.Equal(new Vector3(100, 50, 0), t.Position);
    }
}
