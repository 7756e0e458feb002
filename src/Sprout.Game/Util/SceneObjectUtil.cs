/*
 * Hands out and takes back game objects, choosing the route by whether they carry a
 * RecycleSceneObject. Marked templates go through GetObjectPool to ObjectPool.NextObject, which
 * reuses a switched-off copy or makes one; others are plainly copied and destroyed. The map of
 * pools is reached through the current Runtime.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Util;

/// <summary>Makes copies of templates; copies of a template that carries a <see cref="RecycleSceneObject"/>
/// come from that template's pool and go back to it instead of being destroyed.</summary>
public static class SceneObjectUtil
{
    private sealed class Registry
    {
        public readonly Dictionary<RecycleSceneObject, ObjectPool> Pools = new();
    }

    /// <summary>One pool per template marker.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static Dictionary<RecycleSceneObject, ObjectPool> pools => Runtime.Current.ClassWide.Get<Registry>().Pools;

    public static GameObject Instantiate(GameObject template, Vector3 position)
    {
        if (template.GetComponent<RecycleSceneObject>() is { } marker)
        {
            Runtime.Current.Log.Write(marker.ToString());
            return GetObjectPool(marker).NextObject(position).GameObject;
        }
        var copy = GameObject.Instantiate(template);
        copy.Transform.Position = position;
        return copy;
    }

    public static void Destroy(GameObject obj)
    {
        // Shutdown only switches the copy off; it stays in its pool's poolInstances, where
        // NextObject can pick it again.
        if (obj.GetComponent<RecycleSceneObject>() is { } marker) marker.Shutdown();
        else GameObject.Destroy(obj);
    }

    /// <summary>
    /// Empties the map only, so the next Instantiate of a marked template builds a new pool.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static void clearAll() => pools.Clear();

    private static ObjectPool GetObjectPool(RecycleSceneObject marker)
    {
        if (pools.TryGetValue(marker, out var pool)) return pool;
        var holder = new GameObject(marker.GameObject.Name + "ObjectPool");
        pool = holder.AddComponent<ObjectPool>();
        // Needed before the first NextObject, which finds no copies yet and so clones template.
        pool.template = marker;
        pools[marker] = pool;
        return pool;
    }
}
