/*
 * Checks how scenes are loaded, directly and in the background, and what happens to objects when
 * the active scene changes. The constructor writes small text files to a temporary folder and
 * registers a "Menu" scene that needs them and a "Loading" scene that needs none. Each background
 * test asks for a scene, waits for its resources, then steps frames, since activation happens in a
 * frame and not in the call that allows it.
 */
using Sprout.Engine;

namespace Sprout.Engine.Tests;

public class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder, which Dispose deletes with everything in it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("sprout-scenes").FullName;
    private readonly Runtime _runtime;

    public SceneLoadingTests()
    {
        // A few small resources for the background load to read.
        for (var i = 0; i < 5; i++) File.WriteAllText(Path.Combine(_root, $"note{i}.txt"), $"note {i}");
        _runtime = TestRuntime.Create(_root);
        // Resources are named without the .txt extension, as in the later LoadText("note4").
        _runtime.Scenes.Register(new SceneDefinition("Menu", _ => new GameObject("MenuTitle"),
            Enumerable.Range(0, 5).Select(i => $"note{i}").ToList()));
        _runtime.Scenes.Register(new SceneDefinition("Loading", _ => new GameObject("LoadingBar")));
    }

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Records what a lookup finds at the moment of Awake, so that a test can tell when Awake ran.
    /// </summary>
    private sealed class Lookup : Behaviour
    {
        public GameObject? FoundInAwake;
        protected internal override void Awake() => FoundInAwake = GameObject.Find("BuiltLater");
    }

    [Fact]
    public void A_held_load_climbs_to_exactly_point_nine_and_activates_only_when_allowed()
    {
        var load = _runtime.Scenes.LoadSceneAsync("Menu", allowActivation: false)!;
        // Waiting for the reads first means that the three frames test the hold itself and not a
        // slow disk.
        load.WaitForPreload();
        _runtime.Frames(3);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Test", _runtime.Scenes.ActiveScene.Name);

        load.AllowSceneActivation = true;
        _runtime.Frames(1);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Menu", _runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(_runtime.Resources.LoadText("note4"));
    }

    [Fact]
    public void A_scene_whose_resources_are_all_read_is_ready_in_the_frame_it_is_asked_for()
    {
        var first = _runtime.Scenes.LoadSceneAsync("Menu", allowActivation: false)!;
        first.WaitForPreload();
        first.AllowSceneActivation = true;
        _runtime.Frames(1);

        // Goes back to "Test" so that the second load of "Menu" is a real scene change with its
        // files already read.
        _runtime.Scenes.LoadScene("Test");
        _runtime.Frames(1);
        // The host still hears of each resource, to ready again what it has let go since.
        var named = new System.Collections.Concurrent.ConcurrentDictionary<object, byte>();
        _runtime.Resources.Preloaded = r => named.TryAdd(r, 0);
        var again = _runtime.Scenes.LoadSceneAsync("Menu")!;
        // Read before any frame has been stepped, so the load was ready as soon as it was asked
        // for.
        Assert.Equal(0.9f, again.Progress);
        _runtime.Frames(1);
        Assert.Equal("Menu", _runtime.Scenes.ActiveScene.Name);
        // The reports may come after the scene is up, so this waits up to five seconds for all
        // five notes.
        Assert.True(SpinWait.SpinUntil(() => named.Count == 5, TimeSpan.FromSeconds(5)));
    }

    [Fact]
    public void A_scene_read_ahead_while_another_is_shown_is_ready_at_once()
    {
        _runtime.Scenes.ReadAhead("Menu");
        _runtime.Scenes.WaitForReadAhead();
        Assert.Equal(0.9f, _runtime.Scenes.LoadSceneAsync("Menu", allowActivation: false)!.Progress);
    }

    [Fact]
    public void Background_loads_activate_in_the_order_they_were_asked_for()
    {
        var first = _runtime.Scenes.LoadSceneAsync("Loading")!;
        var second = _runtime.Scenes.LoadSceneAsync("Menu", allowActivation: false)!;
        // The second load has made no progress while the first is still ahead of it.
        Assert.Equal(0f, second.Progress);
        first.WaitForPreload();
        // The first load may activate by default; the second is held until it is allowed below.
        _runtime.Frames(1);
        Assert.Equal("Loading", _runtime.Scenes.ActiveScene.Name);
        second.WaitForPreload();
        second.AllowSceneActivation = true;
        _runtime.Frames(1);
        Assert.Equal("Menu", _runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Persistent_objects_survive_a_scene_change_and_the_rest_is_destroyed()
    {
        var keeper = new GameObject("MainAppManager");
        GameObject.DontDestroyOnLoad(keeper);
        var doomed = new GameObject("Doomed");
        _runtime.Scenes.LoadScene("Menu");
        _runtime.Frames(1);
        Assert.True(doomed.IsDestroyed);
        Assert.Same(keeper, GameObject.Find("MainAppManager"));
        Assert.NotNull(GameObject.Find("MenuTitle"));
    }

    [Fact]
    public void Objects_of_a_new_scene_wake_only_after_the_whole_scene_is_built()
    {
        Lookup? lookup = null;
        _runtime.Scenes.Register(new SceneDefinition("Order", _ =>
        {
            // "First" is made before "BuiltLater", so an Awake run straight from AddComponent
            // would find nothing.
            lookup = new GameObject("First").AddComponent<Lookup>();
            new GameObject("BuiltLater");
        }));
        _runtime.Scenes.LoadScene("Order");
        _runtime.Frames(1);
        Assert.NotNull(lookup!.FoundInAwake);
    }

    [Fact]
    public void An_unknown_scene_name_starts_nothing_and_says_so()
    {
        // An unknown name gives null and a log line naming the scene, which is why the other tests
        // put "!" after the call.
        Assert.Null(_runtime.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains(_runtime.Log.Lines, l => l.Contains("Nowhere"));
    }
}
