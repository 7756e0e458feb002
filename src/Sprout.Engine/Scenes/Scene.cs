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
    /// sibling order; what lies below a hidden object is passed over with it. One walk with its own stack,
    /// so that a page of thousands of stickers is looked through in a fraction of a millisecond, and a
    /// search that finds what it wants early stops there.</summary>
    internal IEnumerable<GameObject> Shown()
    {
        var stack = new Stack<(Transform Parent, int Next)>();
        for (var r = 0; r < _roots.Count; r++)
        {
            var root = _roots[r];
            if (!IsShown(root)) continue;
            yield return root;
            stack.Push((root.Transform, 0));
            while (stack.Count > 0)
            {
                var (parent, next) = stack.Pop();
                var children = parent.Children;
                if (next >= children.Count) continue;
                stack.Push((parent, next + 1));
                var child = children[next].GameObject;
                if (!IsShown(child)) continue;
                yield return child;
                stack.Push((child.Transform, 0));
            }
        }
    }

    private static bool IsShown(GameObject obj) => obj.ActiveSelf && !obj.IsDestroyed;

    public override string ToString() => $"Scene '{Name}'";
}
