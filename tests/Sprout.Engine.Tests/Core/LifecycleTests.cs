/*
 * Checks the life of game objects and their components: the order of callbacks, how activity
 * passes from parent to child, and what becomes of routines and tweens when an object is hidden or
 * its work is stopped. It also covers finding objects and copying them from templates. Small
 * behaviours record what the runtime does to them, and the tests compare those records after
 * running a chosen number of frames. Some effects come at once, such as Awake on an active object,
 * while others, such as Start and the end of a destroyed object, need a frame to run first.
 */
using Sprout.Engine;

namespace Sprout.Engine.Tests;

public class LifecycleTests
{
    private readonly Runtime _runtime = TestRuntime.Create();

    /// <summary>
    /// Keeps the callbacks in the order they came. Updates and physics steps are counted instead of
    /// listed, so the list does not depend on how many frames a test runs.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();
        public int Updates;
        public int FixedUpdates;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        /// <summary>
        /// Only the first Update enters the list: the old value of the counter is tested before it
        /// goes up.
        /// </summary>
        protected internal override void Update() { if (Updates++ == 0) Calls.Add("Update"); }
        protected internal override void FixedUpdate() => FixedUpdates++;
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public IEnumerator<object?> Count()
        {
            // Never ends by itself, so a count that stands still means the runtime dropped the
            // routine.
            while (true) { Ticks++; yield return null; }
        }
    }

    [Fact]
    public void Callbacks_come_in_the_documented_order_and_only_on_real_changes()
    {
        var obj = new GameObject("o");
        var r = obj.AddComponent<Recorder>();
        // On an active object AddComponent itself runs Awake and OnEnable; Start waits for the
        // next frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        _runtime.Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, r.Calls);

        r.Enabled = false;
        // Setting the value it already has must not call OnDisable again.
        r.Enabled = false;
        obj.SetActive(false);   // already disabled: no second OnDisable
        r.Enabled = true;       // object still inactive: nothing
        obj.SetActive(true);
        GameObject.Destroy(obj);
        // Destroy only marks the object: its components are still there until the next frame has
        // run.
        Assert.False(obj.Components.Count == 0);
        _runtime.Frames(1);
        // The first OnDisable comes from Enabled = false, the second OnEnable from SetActive(true)
        // and the last two calls from the destruction. Start is not repeated on the second enable.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, r.Calls);
    }

    [Fact]
    public void Enabled_state_is_inherited_and_an_inactive_object_wakes_on_first_activation()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The child itself was never deactivated; its hidden parent is enough to hold back even
        // Awake.
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        parent.SetActive(false);
        Assert.Equal("OnDisable", r.Calls[^1]);
    }

    [Fact]
    public void Physics_steps_are_fixed_at_two_hundredths_of_a_second()
    {
        var r = new GameObject("o").AddComponent<Recorder>();
        // A frame of zero length gets Start out of the way without adding any physics time.
        _runtime.Frames(1, 0f);          // Start
        _runtime.Frames(10, 0.05f);      // 0.5 s of game time
        // 0.5 s / 0.02 s = 25 steps. One frame of 0.05 s holds two and a half steps, so the
        // remainder has to carry over to the next frame; dropping it would give only 20.
        Assert.Equal(25, r.FixedUpdates);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_routines_for_good()
    {
        var obj = new GameObject("o");
        var t = obj.AddComponent<Ticker>();
        t.StartCoroutine(t.Count());
        _runtime.Frames(3);
        var before = t.Ticks;
        obj.SetActive(false);
        _runtime.Frames(3);
        obj.SetActive(true);
        _runtime.Frames(3);
        // Showing the object again does not bring the routine back; it would have to be started
        // anew.
        Assert.Equal(before, t.Ticks);
    }

    [Fact]
    public void Hiding_an_object_or_its_parent_ends_its_tweens_without_their_completions_for_good()
    {
        var parent = new GameObject("activity");
        var balloon = new GameObject("balloon");
        balloon.Transform.SetParent(parent.Transform);
        var r = balloon.AddComponent<Recorder>();
        var completions = 0;
        balloon.Transform.DOMoveX(10f, 1f).OnComplete(() => completions++);
        // Six frames are about 0.1 s of the 1 s flight, so the balloon is stopped well on its way
        // and a tween that went on would move it visibly.
        _runtime.Frames(6);
        var x = balloon.Transform.Position.X;
        Assert.InRange(x, 0.1f, 9f);

        // Hidden and shown again before the next frame: the old tween must not carry on.
        parent.SetActive(false);
        parent.SetActive(true);
        _runtime.Run(2f);
        // Compared exactly: the balloon neither moves on nor jumps to its end at 10.
        Assert.Equal(x, balloon.Transform.Position.X);
        Assert.Equal(0, completions);
        Assert.Equal(0, _runtime.Tweens.Count);
        // The balloon gets OnDisable and OnEnable although only its parent was switched, and both
        // within a single frame.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable" }, r.Calls);

        // A tween started while the object is hidden never runs.
        balloon.SetActive(false);
        balloon.Transform.DOMoveX(-5f, 0.1f).OnComplete(() => completions++);
        balloon.SetActive(true);
        _runtime.Run(0.5f);
        Assert.Equal(x, balloon.Transform.Position.X);
        Assert.Equal(0, completions);

        // Moving the object under a hidden parent counts as hiding it.
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var flight = balloon.Transform.DOMoveX(20f, 1f);
        balloon.Transform.SetParent(hidden.Transform);
        // The tween ends as soon as the parent is set, with no frame in between.
        Assert.True(flight.IsKilled);
    }

    /// <summary>
    /// StopAllWork must reach the board and its children, leave other objects alone, and do so
    /// without hiding anything, since hiding would call OnDisable.
    /// </summary>
    [Fact]
    public void Stopping_all_work_ends_a_boards_routines_and_tweens_and_leaves_everything_shown()
    {
        var board = new GameObject("board");
        var card = new GameObject("card");
        card.Transform.SetParent(board.Transform);
        var ticker = card.AddComponent<Ticker>();
        var r = card.AddComponent<Recorder>();
        var outside = new GameObject("outside");
        var outsideTicker = outside.AddComponent<Ticker>();
        var completions = new List<string>();
        card.Transform.DOScaleX(0f, 0.3f).OnComplete(() => completions.Add("card"));
        board.Transform.DOMoveY(3f, 0.3f).OnComplete(() => completions.Add("board"));
        outside.Transform.DOMoveY(3f, 0.3f).OnComplete(() => completions.Add("outside"));
        ticker.StartCoroutine(ticker.Count());
        outsideTicker.StartCoroutine(outsideTicker.Count());
        // Two frames are far less than 0.3 s, so all three tweens are still under way when the
        // board is stopped.
        _runtime.Frames(2);

        board.StopAllWork();
        var ticks = ticker.Ticks;
        // Longer than the 0.3 s tweens, so any that survived the stop would have completed by the
        // end.
        _runtime.Run(0.5f);
        Assert.Equal(ticks, ticker.Ticks);
        Assert.True(outsideTicker.Ticks > ticks);
        Assert.Equal(new[] { "outside" }, completions);
        Assert.True(card.ActiveInHierarchy);
        Assert.True(r.IsActiveAndEnabled);
        Assert.DoesNotContain("OnDisable", r.Calls);

        // The next board's work runs as usual.
        card.Transform.DOScaleX(1f, 0.1f).OnComplete(() => completions.Add("next"));
        ticker.StartCoroutine(ticker.Count());
        _runtime.Run(0.2f);
        Assert.Contains("next", completions);
        Assert.True(ticker.Ticks > ticks);
    }

    [Fact]
    public void Objects_are_found_by_name_path_and_tag_only_while_active()
    {
        var canvas = new GameObject("Canvas");
        var bar = new GameObject("LoadingBar");
        bar.Transform.SetParent(canvas.Transform);
        var fill = new GameObject("LodingFill") { Tag = "Bar" };
        fill.Transform.SetParent(bar.Transform);

        Assert.Same(fill, GameObject.Find("Canvas/LoadingBar/LodingFill"));
        // A bare name finds an object at any depth, here two levels down; a path names each step
        // from the root.
        Assert.Same(fill, GameObject.Find("LodingFill"));
        Assert.Same(fill, GameObject.FindWithTag("Bar"));
        // Only the bar is switched off, yet its child can no longer be found by path, name or tag.
        bar.SetActive(false);
        Assert.Null(GameObject.Find("Canvas/LoadingBar/LodingFill"));
        Assert.Null(GameObject.Find("LodingFill"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Bar"));
    }

    /// <summary>
    /// Holds one of each kind of thing a copy has to treat differently: an object inside the
    /// template, a list of such objects, a component outside it and a plain value.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Inner;
        public List<GameObject> Parts = new();
        public Recorder? Outside;
        public int Value;
        public void SetValue(int v) => Value = v;
    }

    [Fact]
    public void A_copy_of_a_template_points_at_its_own_children_and_shares_nothing_with_it()
    {
        var outside = new GameObject("outside").AddComponent<Recorder>();
        var template = new GameObject("Burst");
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(template.Transform);
        var holder = template.AddComponent<Holder>();
        holder.Inner = inner;
        holder.Parts.Add(inner);
        holder.Outside = outside;

        var copy = GameObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(inner, h.Inner);
        Assert.Same(copy.Transform.Find("Inner")!.GameObject, h.Inner);
        // Both the list and its contents matter: a shared list would let a copy change its
        // template, and a new list with the old contents would still point at the template's
        // child.
        Assert.NotSame(holder.Parts, h.Parts);
        Assert.Same(h.Inner, h.Parts[0]);
        // A reference to something outside the template has no counterpart in the copy, so it
        // stays as it is.
        Assert.Same(outside, h.Outside);

        // SetValue is found by its name, so renaming the method in Holder breaks this call without
        // a compiler error.
        copy.SendMessage("SetValue", 5);
        Assert.Equal(5, h.Value);
        Assert.Equal(0, holder.Value);
    }

    /// <summary>
    /// Makes a copy inside its own Awake, so one Instantiate runs within another.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        public GameObject? Inner;
        public GameObject? Made;

        protected internal override void Awake()
        {
            // The first spawner wakes in AddComponent, before the test has set Template, and so
            // makes nothing; only its copy does.
            if (Template != null) Made = GameObject.Instantiate(Template);
        }
    }

    [Fact]
    public void A_copy_that_makes_another_copy_as_it_wakes_and_that_copy_each_point_at_their_own_children()
    {
        var burst = new GameObject("Burst");
        var burstInner = new GameObject("BurstInner");
        burstInner.Transform.SetParent(burst.Transform);
        burst.AddComponent<Holder>().Inner = burstInner;
        var spawner = new GameObject("Spawner");
        var spawnerInner = new GameObject("SpawnerInner");
        spawnerInner.Transform.SetParent(spawner.Transform);
        var s = spawner.AddComponent<Spawner>();
        s.Inner = spawnerInner;
        s.Template = burst;

        // The copy has its Template by the time it wakes, or Made would stay null. The inner copy
        // must not disturb the outer one's record of which child stands for which.
        var copy = GameObject.Instantiate(spawner).GetComponent<Spawner>()!;

        Assert.Same(copy.Transform.Find("SpawnerInner")!.GameObject, copy.Inner);
        Assert.NotNull(copy.Made);
        Assert.Same(copy.Made!.Transform.Find("BurstInner")!.GameObject, copy.Made.GetComponent<Holder>()!.Inner);
    }
}
