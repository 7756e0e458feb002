namespace Sprout.Engine;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);
    internal int RootIndex(GameObject obj) => _roots.IndexOf(obj);

    internal void MoveRootToEnd(GameObject obj)
    {
        if (_roots.Remove(obj)) _roots.Add(obj);
    }

    /// <summary>Every object of the scene, parents before children, in sibling order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var all = new List<GameObject>();
        foreach (var root in _roots) AddAll(root.Transform, all);
        return all;
    }

    private static void AddAll(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) AddAll(children[i], into);
    }

    /// <summary>The objects shown in the scene (active and not destroyed), parents before children, in
    /// sibling order, until <paramref name="visit"/> says to stop; the object below a hidden one is passed
    /// over with it. A page of thousands of stickers is walked in a fraction of a millisecond.</summary>
    internal bool VisitActive<TState>(ref TState state, VisitObject<TState> visit)
    {
        for (var i = 0; i < _roots.Count; i++)
            if (VisitActive(_roots[i].Transform, ref state, visit)) return true;
        return false;
    }

    private static bool VisitActive<TState>(Transform t, ref TState state, VisitObject<TState> visit)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return false;
        if (visit(obj, ref state)) return true;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (VisitActive(children[i], ref state, visit)) return true;
        return false;
    }

    public override string ToString() => $"Scene '{Name}'";
}

/// <summary>Looks at one object of a walk; true ends the walk.</summary>
internal delegate bool VisitObject<TState>(GameObject obj, ref TState state);

internal static class SceneWalks
{
    public static void CollectActive<T>(this Scene scene, List<T> into) where T : class
    {
        scene.VisitActive(ref into, static (GameObject obj, ref List<T> found) =>
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t && !components[i].Destroyed) found.Add(t);
            return false;
        });
    }
}
