using System.Reflection;

namespace Sprout.Engine;

/// <summary>An object of a scene: a name, a tag, an active flag, a transform and its components.
/// Structural changes follow one rule: components come alive at once when added, destruction happens
/// at the end of the frame.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object at the root of the runtime's active scene.</summary>
    public GameObject(string name) : this(name, Runtime.Current, null) { }

    internal GameObject(string name, Runtime runtime, Scene? scene)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform(this);
        Scene = scene ?? runtime.Scenes.ActiveScene;
        Scene.AddRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Runtime Runtime { get; }
    public Scene Scene { get; internal set; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    public bool IsDestroyed { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Shows or hides the object and everything below it.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Transform.Changed();
        RefreshSubtree();
        if (!value) Runtime.Tweens.EndOrphans();
    }

    /// <summary>Ends the work of a board: every timed routine of every behaviour on this object and below
    /// it, and every tween owned by them, without their completions. The objects stay as they are, active
    /// or not, and their behaviours stay enabled; routines and tweens started afterwards run normally.</summary>
    public void StopAllWork()
    {
        Runtime.Routines.StopBelow(this);
        Runtime.Tweens.KillBelow(this);
    }

    /// <summary>Whether this is the object or one of its descendants.</summary>
    internal bool IsSelfOrBelow(GameObject root)
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>Sets the flag without waking anything; used while a copy is being put together.</summary>
    internal void SetActiveSilently(bool value)
    {
        _activeSelf = value;
        Transform.Changed();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed");
        component.Attach(this);
        _components.Add(component);
        Transform.Changed();
        if (component is Behaviour b) RefreshBehaviour(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) yield return t;
    }

    /// <summary>The first component of the kind on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in Transform.Children)
            foreach (var c in child.GameObject.GetComponentsInChildren<T>(includeInactive))
                yield return c;
    }

    /// <summary>Calls the public or private operation of that name, taking one argument (or none), on
    /// every enabled component of this object that has it.</summary>
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "The type is a component's, and Component's annotation keeps every component type's operations.")]
    public void SendMessage(string operation, object? argument = null)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.Destroyed || (c is Behaviour { IsLive: false })) continue;
            var type = c.GetType();
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var m in type.GetMethods(flags))
            {
                if (m.Name != operation) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && (argument == null || ps[0].ParameterType.IsInstanceOfType(argument)))
                { m.Invoke(c, new[] { argument }); break; }
                if (ps.Length == 0) { m.Invoke(c, null); break; }
            }
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- finding ----

    /// <summary>The first active object with this name, or at this path ("Canvas/Loading/Bar"), in any
    /// loaded scene.</summary>
    public static GameObject? Find(string nameOrPath) => Runtime.Current.Scenes.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindAllWithTag(tag).FirstOrDefault();

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.Scenes.FindAllWithTag(tag).ToArray();

    /// <summary>Destroys the object (with its children) at the end of the frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.Runtime.ScheduleDestroy(obj);

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component) => component?.GameObject.Runtime.ScheduleDestroy(component);

    /// <summary>Keeps the object (a root) alive when another scene replaces the current one.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj;
        while (root.Transform.Parent != null) root = root.Transform.Parent.GameObject;
        root.Runtime.Scenes.MakePersistent(root);
    }

    /// <summary>Makes a copy of a template object (with its children and components) in the active scene.
    /// References that point inside the template are redirected to the copy.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        ObjectCloner.Clone(template, parent);

    // ---- lifecycle plumbing ----

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.GameObject;
        if (parent != null && parent.Scene != Scene)
        {
            Scene.RemoveRoot(this);
            SetSceneRecursive(parent.Scene);
        }
        else if (parent == null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
        RefreshSubtree();
        if (!ActiveInHierarchy) Runtime.Tweens.EndOrphans();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.SetSceneRecursive(scene);
    }

    internal void RefreshSubtree()
    {
        foreach (var c in _components.ToArray())
            if (c is Behaviour b) RefreshBehaviour(b);
        foreach (var child in Transform.Children.ToArray())
            child.GameObject.RefreshSubtree();
    }

    internal static void RefreshBehaviour(Behaviour b)
    {
        if (b.Destroyed) return;
        var obj = b.GameObject;
        if (obj.Runtime.Scenes.IsBuilding) return; // woken together once the scene is complete
        var active = obj.ActiveInHierarchy && !obj.IsDestroyed;
        if (active && !b.Awoken)
        {
            b.Awoken = true;
            Call(b, static c => ((Behaviour)c).Awake(), "Awake");
            if (b.Destroyed || obj.IsDestroyed) return;
            active = obj.ActiveInHierarchy;
        }
        var shouldBeLive = active && b.Enabled;
        if (shouldBeLive == b.IsLive) return;
        b.IsLive = shouldBeLive;
        obj.Transform.Changed();
        if (shouldBeLive)
        {
            obj.Runtime.OnBehaviourLive(b);
            Call(b, static c => ((Behaviour)c).OnEnable(), "OnEnable");
        }
        else
        {
            obj.Runtime.OnBehaviourDead(b);
            Call(b, static c => ((Behaviour)c).OnDisable(), "OnDisable");
        }
    }

    /// <summary>One lifecycle callback behind the fault boundary: in the window a throwing callback is
    /// logged and skipped, and the change it belongs to carries on.</summary>
    private static void Call(Component c, Action<Component> call, string where)
    {
        try { call(c); }
        catch (Exception e) when (c.GameObject.Runtime.Faults.Caught(e, c, where)) { }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Transform.Changed();
        foreach (var child in Transform.Children) child.GameObject.MarkDestroyed();
    }

    /// <summary>Runs at the end of the frame: disable, then destroy callbacks, children first.</summary>
    internal void FinishDestroy()
    {
        foreach (var child in Transform.Children.ToArray()) child.GameObject.FinishDestroy();
        foreach (var c in _components.ToArray())
        {
            if (c is Behaviour { IsLive: true } b)
            {
                b.IsLive = false;
                Runtime.OnBehaviourDead(b);
                Call(b, static c => ((Behaviour)c).OnDisable(), "OnDisable");
            }
        }
        foreach (var c in _components.ToArray())
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            if (c is not Behaviour bb || bb.Awoken) Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
        if (Transform.Parent != null) Transform.Parent.DetachChildForDestroy(Transform);
        else Scene.RemoveRoot(this);
    }

    internal void FinishDestroy(Component component)
    {
        if (component.Destroyed) return;
        if (component is Behaviour { IsLive: true } b)
        {
            b.IsLive = false;
            Runtime.OnBehaviourDead(b);
            Call(b, static c => ((Behaviour)c).OnDisable(), "OnDisable");
        }
        component.Destroyed = true;
        if (component is not Behaviour bb || bb.Awoken) Call(component, static x => x.OnDestroy(), "OnDestroy");
        _components.Remove(component);
        Transform.Changed();
    }

    /// <summary>Attaches the copies from <paramref name="first"/> on of a copy's list of (original, copy).</summary>
    internal void AttachClonedComponents(List<(Component Original, Component Copy)> pairs, int first)
    {
        for (var i = first; i < pairs.Count; i++)
        {
            var c = pairs[i].Copy;
            c.Attach(this);
            _components.Add(c);
        }
        Transform.Changed();
    }

    public override string ToString() => $"GameObject '{Name}'";
}
