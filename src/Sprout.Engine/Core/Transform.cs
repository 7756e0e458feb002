using System.Numerics;

namespace Sprout.Engine;

/// <summary>Position, scale and a rotation about the screen's axis, relative to a parent.
/// World values are derived from the chain of parents on every read, so they are never stale.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public string Name => GameObject.Name;

    private Vector3 _localPosition, _localScale = Vector3.One;
    private float _localRotation;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => Shown(ref _localPosition, value);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set => Shown(ref _localScale, value);
    }

    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set => Shown(ref _localRotation, value);
    }

    private void Shown<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    private static long _changes;

    /// <summary>The number of the last change to this object or anything below it that can alter what
    /// they show: a place, a size, a picture, a colour, a text, an order, what is shown. A kept layer whose
    /// number is what it was when last drawn shows what it showed then, in the same place of its own.</summary>
    internal long ChangeStamp { get; private set; }

    /// <summary>Marks a change to this object that can alter what it shows, on it and every object above it.</summary>
    internal void Changed()
    {
        var stamp = Interlocked.Increment(ref _changes);
        for (var t = this; t != null; t = t.Parent) t.ChangeStamp = stamp;
    }

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Vector3 LossyScale => Parent == null ? LocalScale : Parent.LossyScale * LocalScale;

    public float Rotation => Parent == null ? LocalRotation : Parent.Rotation + LocalRotation;

    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LossyScale;
        var rotated = Rotate(scaled, Rotation);
        return Position + rotated;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = Rotate(world - Position, -Rotation);
        var s = LossyScale;
        return new Vector3(Div(d.X, s.X), Div(d.Y, s.Y), Div(d.Z, s.Z));
    }

    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be its own ancestor");
        var world = Position;
        Parent?.Changed();
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition) Position = world;
        Changed();
        GameObject.OnParentChanged();
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a name or a slash-separated path of names ("Mask/Fill").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndex(GameObject) ?? 0;

    public void SetAsLastSibling()
    {
        if (Parent == null) { GameObject.Scene?.MoveRootToEnd(GameObject); return; }
        Parent._children.Remove(this);
        Parent._children.Add(this);
        Parent.Changed();
    }

    /// <summary>Moves the transform to the given place among its siblings (kept within their number).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        Parent.Changed();
    }

    internal void DetachChildForDestroy(Transform child)
    {
        _children.Remove(child);
        Changed();
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(r);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }
}
