/*
 * Checks what happens when game code throws inside a callback that the runtime calls. With
 * Faults.Catch set, the runtime writes an "error:" line to its log and carries on with the other
 * callbacks; where the tests leave it unset, the exception comes out of the call that ran the
 * callback. The Faulty component supplies the failures, each with its own exception type, so that
 * a log line can be matched to the callback that caused it. Each test sets up its work first, then
 * runs frames or taps, and reads the log last.
 */
using Sprout.Engine;

namespace Sprout.Engine.Tests;

public class FaultTests
{
    private readonly Runtime _runtime = TestRuntime.Create();

    private sealed class Faulty : Behaviour
    {
        public bool ThrowInUpdate;
        public int Updates;
        public List<string> Heard { get; } = new();

        protected internal override void Update()
        {
            // Counted before the throw, so failing frames count too and the total can be compared
            // with a healthy component's.
            Updates++;
            if (ThrowInUpdate) throw new IndexOutOfRangeException("question 7 of 6");
        }

        public void Bad(Message m) => throw new InvalidOperationException("bad handler");
        public void Good(Message m) => Heard.Add(m.Key);
        public void Grown() => throw new ArgumentException("grow");

        /// <summary>
        /// The throw stands after a yield, so it is raised when the runtime resumes the routine 0.1
        /// s later, not in the caller of StartCoroutine.
        /// </summary>
        public IEnumerator<object?> Countdown()
        {
            yield return new WaitForSeconds(0.1f);
            throw new FormatException("bad number");
        }

        /// <summary>
        /// Waits for a request that the test finishes itself by setting IsDone, then fails on
        /// resuming.
        /// </summary>
        public IEnumerator<object?> Fetch(WebRequest request)
        {
            yield return request;
            throw new NullReferenceException("no picture");
        }
    }

    /// <summary>
    /// Hangs the object under a parent because the log names it by its path, as in
    /// 'BalloonGame/Balloon3'.
    /// </summary>
    private static (GameObject, Faulty) Make(string name, string parent)
    {
        var root = new GameObject(parent);
        var obj = new GameObject(name);
        obj.Transform.SetParent(root.Transform);
        return (obj, obj.AddComponent<Faulty>());
    }

    [Fact]
    public void In_the_window_each_faulty_callback_is_logged_with_object_component_and_stack_and_skipped()
    {
        _runtime.Faults.Catch = true;
        var (obj, faulty) = Make("Balloon3", "BalloonGame");
        var healthy = new GameObject("healthy").AddComponent<Faulty>();
        // The faulty handler is registered first, so the healthy one hears the message only if the
        // throw does not end the send.
        _runtime.Messages.AddListener("BalloonGame", faulty.Bad);
        _runtime.Messages.AddListener("BalloonGame", healthy.Good);
        var request = new WebRequest("https://example.invalid/a.png");

        _runtime.Messages.Send(this, "BalloonGame");
        // Due well inside the 0.5 s run below, so the same handler fails once directly in Send and
        // once from the delayed queue.
        _runtime.Messages.Send(this, "BalloonGame", delay: 0.05f);
        faulty.StartCoroutine(faulty.Countdown());
        faulty.StartCoroutine(faulty.Fetch(request));
        obj.Transform.DOScale(2f, 0.1f).OnComplete(faulty.Grown);
        // Posted ahead of the job that throws; it lets Fetch go on to its own fault.
        _runtime.MainThread.Post(() => request.IsDone = true);
        _runtime.MainThread.Post(() => throw new IOException("cache"));
        _runtime.Run(0.5f);

        Assert.Equal(new[] { "BalloonGame", "BalloonGame" }, healthy.Heard);
        // Half a second is about 30 frames at 60 a second; the limit of 20 leaves room while still
        // showing that updates went on past the faults.
        Assert.True(healthy.Updates > 20);
        var errors = _runtime.Log.Lines.Where(l => l.StartsWith("error:")).ToList();
        // The method name can come only from the stack, since the rest of the line names the
        // message, the component and the object.
        Assert.Contains(errors, l => l.Contains("handler of \"BalloonGame\" of Faulty on 'BalloonGame/Balloon3'")
                                     && l.Contains("InvalidOperationException: bad handler") && l.Contains(nameof(Faulty.Bad)));
        Assert.Contains(errors, l => l.Contains("routine of Faulty on 'BalloonGame/Balloon3'") && l.Contains("FormatException")
                                     && l.Contains(nameof(Faulty.Countdown)));
        Assert.Contains(errors, l => l.Contains("routine of Faulty") && l.Contains("NullReferenceException: no picture"));
        Assert.Contains(errors, l => l.Contains("tween completion in Faulty on 'BalloonGame/Balloon3'") && l.Contains("ArgumentException"));
        Assert.Contains(errors, l => l.Contains("completion of background work") && l.Contains("IOException"));
        // The handler failed twice, the routines once each: both sends and the faulty routines are done.
        Assert.Equal(0, _runtime.Routines.Count);
        // The tween's completion threw, yet the scale is exactly its end value of 2: the fault
        // does not undo or cut short the movement.
        Assert.Equal(new Vector3Like(2, 2, 2), new Vector3Like(obj.Transform.LocalScale));
    }

    private readonly record struct Vector3Like(float X, float Y, float Z)
    {
        public Vector3Like(System.Numerics.Vector3 v) : this(v.X, v.Y, v.Z) { }
    }

    [Fact]
    public void A_component_that_throws_every_frame_is_logged_once_a_second_and_the_others_go_on()
    {
        _runtime.Faults.Catch = true;
        var (_, faulty) = Make("Card", "MemoryGame");
        faulty.ThrowInUpdate = true;
        var healthy = new GameObject("healthy").AddComponent<Faulty>();

        _runtime.Run(3f);

        var errors = _runtime.Log.Lines.Where(l => l.StartsWith("error:")).ToList();
        // The first fault is reported at once and repeats at most once a second, so 3 s gives
        // reports near 0, 1 and 2 s, and perhaps one near 3 s depending on how the frame times
        // round.
        Assert.InRange(errors.Count, 3, 4);
        Assert.Contains("IndexOutOfRangeException: question 7 of 6", errors[0]);
        Assert.Contains("at ", errors[0]); // the first report carries the stack
        Assert.Contains("again; 60 times since the last report", errors[1]);
        // 3 s at 60 frames a second is 180 updates, give or take one for rounding; the faulty
        // component is neither disabled nor slowed down.
        Assert.InRange(faulty.Updates, 179, 181);
        Assert.Equal(faulty.Updates, healthy.Updates);
    }

    [Fact]
    public void A_button_whose_click_throws_is_logged_and_the_next_tap_still_works()
    {
        var ui = new UiScene();
        ui.Host.Runtime.Faults.Catch = true;
        var centre = new System.Numerics.Vector2(500, 500);
        var button = ui.Image("Play", ui.Canvas("Menu"), centre, new System.Numerics.Vector2(200, 100)).GameObject.AddComponent<Button>();
        var clicks = 0;
        // Only the first click throws. The count goes up before the throw, so two clicks in the
        // end mean that both taps reached the listener.
        button.AddListener(() => { clicks++; if (clicks == 1) throw new KeyNotFoundException("level 12"); });

        ui.Host.Tap(centre);
        ui.Host.Tap(centre);

        Assert.Equal(2, clicks);
        Assert.Single(ui.Host.LogLines, l => l.StartsWith("error: touch or key handler") && l.Contains("KeyNotFoundException: level 12"));
    }

    [Fact]
    public void In_tests_the_fault_reaches_the_test_that_caused_it()
    {
        // Faults.Catch is left as the host sets it, and the exception then passes through to the
        // caller.
        var host = new HeadlessHost(new RuntimeServices { ResourceRoot = Path.GetTempPath() });
        host.Runtime.Scenes.Register(new SceneDefinition("Test", _ => { }));
        host.Runtime.Scenes.Activate("Test");
        var faulty = new GameObject("Card").AddComponent<Faulty>();
        // One step without a fault comes first, so the exception below can only come from the
        // Update that was switched to throw.
        host.Step();
        faulty.ThrowInUpdate = true;

        var e = Assert.Throws<IndexOutOfRangeException>(() => host.Step());
        // The stack must still name the method that threw, so that a failing test points at the
        // game code and not only at the runtime.
        Assert.Contains(nameof(Faulty.Update), e.StackTrace);
        host.Runtime.Messages.AddListener("x", faulty.Bad);
        // A send without delay runs its handlers before it returns, so the exception comes
        // straight out of Send with no further step.
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Messages.Send(this, "x"));
    }
}
