using Sprout.Engine;

namespace Sprout.Engine.Tests;

public class LifecycleTests
{
    private readonly Runtime _runtime = TestRuntime.Create();

    private sealed class Recorder : Behaviour
    {
        public List<string> Calls { get; } = new();
        public int Updates;
        public int FixedUpdates;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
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
            while (true) { Ticks++; yield return null; }
        }
    }

    [Fact]
    public void Callbacks_come_in_the_documented_order_and_only_on_real_changes()
    {
        var obj = new GameObject("o");
        var r = obj.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        _runtime.Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, r.Calls);

        r.Enabled = false;
        r.Enabled = false;
        obj.SetActive(false);   // already disabled: no second OnDisable
        r.Enabled = true;       // object still inactive: nothing
        obj.SetActive(true);
        GameObject.Destroy(obj);
        Assert.False(obj.Components.Count == 0);
        _runtime.Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, r.Calls);
    }

    [Fact]
    public void Enabled_state_is_inherited_and_an_inactive_object_wakes_on_first_activation()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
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
        _runtime.Frames(1, 0f);          // Start
        _runtime.Frames(10, 0.05f);      // 0.5 s of game time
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
        Assert.Equal(before, t.Ticks);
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
        Assert.Same(fill, GameObject.Find("LodingFill"));
        Assert.Same(fill, GameObject.FindWithTag("Bar"));
        bar.SetActive(false);
        Assert.Null(GameObject.Find("Canvas/LoadingBar/LodingFill"));
        Assert.Null(GameObject.Find("LodingFill"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Bar"));
    }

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
        Assert.NotSame(holder.Parts, h.Parts);
        Assert.Same(h.Inner, h.Parts[0]);
        Assert.Same(outside, h.Outside);

        copy.SendMessage("SetValue", 5);
        Assert.Equal(5, h.Value);
        Assert.Equal(0, holder.Value);
    }
}
