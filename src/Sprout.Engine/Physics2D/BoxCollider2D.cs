using System.Numerics;

namespace Sprout.Engine;

/// <summary>A rectangle in the world that the pointer can hit: its size and offset are in the object's
/// own units (scaled with it). Behaviours on the same object that implement
/// <see cref="IColliderPointerHandler"/> hear the press, drag and release.</summary>
public sealed class BoxCollider2D : Behaviour
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>Above zero, the area is instead the circle of this radius about the offset, in the
    /// object's own units: a round target such as a dot a finger must pass over.</summary>
    public float Radius { get; set; }

    public bool OverlapPoint(Vector2 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world, 0));
        var d = new Vector2(local.X, local.Y) - Offset;
        if (Transform.LossyScale.X == 0 || Transform.LossyScale.Y == 0) return false;
        return Radius > 0 ? d.LengthSquared() <= Radius * Radius
            : MathF.Abs(d.X) <= Size.X / 2f && MathF.Abs(d.Y) <= Size.Y / 2f;
    }
}

/// <summary>The result of a point test: the collider that was hit.</summary>
public readonly record struct RaycastHit2D(BoxCollider2D? Collider, Vector2 Point)
{
    public bool Hit => Collider != null;
    public Transform? Transform => Collider?.Transform;
    public GameObject? GameObject => Collider?.GameObject;
}

/// <summary>Point tests against the enabled colliders of the loaded scenes.</summary>
public static class Physics2D
{
    /// <summary>All enabled colliders under a point, nearest to the camera (smallest z) first; among
    /// equals, the one made later first.</summary>
    public static List<BoxCollider2D> OverlapPointAll(Vector2 point)
    {
        var hits = new List<(BoxCollider2D c, float z, int order)>();
        var order = 0;
        foreach (var c in Runtime.Current.Scenes.FindAll<BoxCollider2D>())
        {
            order++;
            if (c.IsLive && c.OverlapPoint(point)) hits.Add((c, c.Transform.Position.Z, order));
        }
        hits.Sort(static (a, b) => a.z != b.z ? a.z.CompareTo(b.z) : b.order.CompareTo(a.order));
        return hits.Select(h => h.c).ToList();
    }

    /// <summary>A ray from <paramref name="origin"/>; with a zero direction, the collider at that point.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction)
    {
        var hits = OverlapPointAll(origin);
        return hits.Count == 0 ? default : new RaycastHit2D(hits[0], origin);
    }
}
