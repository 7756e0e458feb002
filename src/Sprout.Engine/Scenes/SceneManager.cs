namespace Sprout.Engine;

/// <summary>Registers scenes by name, loads them at once or in the background, and finds objects in the
/// loaded scenes (the active one and the one holding objects that survive scene changes). Background
/// loads run one after another in the order they were asked for.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    private readonly List<SceneLoad> _loads = new();
    private string? _pendingImmediate;
    private readonly List<Task> _readAheads = new();

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("(empty)");
        PersistentScene = new Scene("DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public bool IsBuilding { get; private set; }

    /// <summary>Background loads not yet activated, the one reading ahead first.</summary>
    public IReadOnlyList<SceneLoad> PendingLoads => _loads;

    /// <summary>Raised on the main thread after a scene has been built and become active.</summary>
    public event Action<Scene>? SceneActivated;

    public void Register(SceneDefinition definition) => _definitions[definition.Name] = definition;

    public bool IsRegistered(string name) => _definitions.ContainsKey(name);

    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_definitions.ContainsKey(name)) { _runtime.Log.Warning($"no scene named '{name}'"); return; }
        _pendingImmediate = name;
    }

    /// <summary>Starts loading a scene in the background; it replaces the current scene when it is ready
    /// and its activation is allowed.</summary>
    public SceneLoad? LoadSceneAsync(string name, bool allowActivation = true)
    {
        if (!_definitions.TryGetValue(name, out var def)) { _runtime.Log.Warning($"no scene named '{name}'"); return null; }
        var load = new SceneLoad(def, allowActivation);
        _loads.Add(load);
        if (_loads.Count == 1) load.BeginPreload(_runtime.Resources);
        return load;
    }

    /// <summary>Starts reading a scene's resources in the background while the current screen is shown
    /// (a child choosing a game), so that loading it later finds nothing left to read.</summary>
    public void ReadAhead(string name)
    {
        if (!_definitions.TryGetValue(name, out var def)) return;
        _readAheads.RemoveAll(static t => t.IsCompleted);
        var paths = def.Preload;
        _readAheads.Add(Task.Run(() => SceneLoad.ReadAll(paths, _runtime.Resources)));
    }

    /// <summary>Starts reading the given resources in the background, as <see cref="ReadAhead(string)"/>
    /// does for a whole scene, for a screen that knows only part of what comes next.</summary>
    public void ReadAhead(IReadOnlyList<string> paths)
    {
        _readAheads.RemoveAll(static t => t.IsCompleted);
        _readAheads.Add(Task.Run(() => SceneLoad.ReadAll(paths, _runtime.Resources)));
    }

    /// <summary>Blocks until every read-ahead has finished; for hosts that step time themselves.</summary>
    public void WaitForReadAhead()
    {
        foreach (var t in _readAheads) t.Wait();
        _readAheads.Clear();
    }

    /// <summary>Reads the scene's resources and builds it now, replacing the current one. The host uses
    /// it for the first scene.</summary>
    public void Activate(string name)
    {
        if (!_definitions.TryGetValue(name, out var def)) throw new ArgumentException($"no scene named '{name}'");
        SceneLoad.ReadAll(def.Preload, _runtime.Resources);
        Activate(def);
    }

    /// <summary>End of frame: an immediate load, else the first background load if it may activate.
    /// Returns whether a scene was activated.</summary>
    internal bool EndOfFrame()
    {
        if (_pendingImmediate != null)
        {
            var name = _pendingImmediate;
            _pendingImmediate = null;
            Activate(_definitions[name]);
            return true;
        }
        if (_loads.Count == 0) return false;
        var head = _loads[0];
        if (!head.ReadyToActivate) return false;
        _loads.RemoveAt(0);
        Activate(head.Definition);
        head.MarkDone();
        if (_loads.Count > 0) _loads[0].BeginPreload(_runtime.Resources);
        return true;
    }

    private void Activate(SceneDefinition def)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) root.MarkDestroyed();
        foreach (var root in old.Roots.ToArray()) root.FinishDestroy();
        _runtime.ForgetDestroyed();

        ActiveScene = new Scene(def.Name);
        // Objects are put together first and woken afterwards, in hierarchy order, so that every object
        // of the scene exists when the first one wakes.
        // Whatever the build reads itself was not read ahead with the scene: a picture read now is decoded
        // on the main thread when first drawn, a stall in the scene's first frame.
        var unlisted = new List<string>();
        IsBuilding = true;
        _runtime.Resources.ReadOnDemand = unlisted.Add;
        try { def.Build(_runtime); }
        finally
        {
            IsBuilding = false;
            _runtime.Resources.ReadOnDemand = null;
        }
        if (unlisted.Count > 0)
            _runtime.Log.Warning($"scene '{def.Name}' read {string.Join(", ", unlisted)} while being built, not ahead: add them to its resources");
        foreach (var root in ActiveScene.Roots.ToArray()) root.RefreshSubtree();
        SceneActivated?.Invoke(ActiveScene);
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.Scene == PersistentScene) return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var first = nameOrPath[..slash];
            var rest = nameOrPath[(slash + 1)..];
            foreach (var scene in LoadedScenes)
                foreach (var root in scene.Roots)
                {
                    if (root.Name != first || !root.ActiveInHierarchy || root.IsDestroyed) continue;
                    var found = root.Transform.Find(rest)?.GameObject;
                    if (found is { ActiveInHierarchy: true, IsDestroyed: false }) return found;
                }
            return null;
        }
        foreach (var scene in LoadedScenes)
            foreach (var obj in scene.Shown())
                if (obj.Name == nameOrPath) return obj;
        return null;
    }

    public IEnumerable<GameObject> FindAllWithTag(string tag)
    {
        foreach (var scene in LoadedScenes)
            foreach (var obj in scene.Shown())
                if (obj.Tag == tag) yield return obj;
    }

    /// <summary>Every component of the kind on active objects of the loaded scenes.</summary>
    public IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var scene in LoadedScenes)
            foreach (var obj in scene.Shown())
            {
                var components = obj.Components;
                for (var i = 0; i < components.Count; i++)
                    if (components[i] is T t && !components[i].Destroyed) yield return t;
            }
    }
}
