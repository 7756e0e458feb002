using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Util;

/// <summary>The copies of one template, kept as children of the pool's own object.</summary>
public sealed class ObjectPool : Behaviour
{
    public RecycleSceneObject? template;
    public List<RecycleSceneObject> poolInstances = new();

    /// <summary>A copy at <paramref name="position"/>: the last switched-off one in order of making, or a
    /// new one when every copy is in use.</summary>
    public RecycleSceneObject NextObject(Vector3 position)
    {
        RecycleSceneObject? chosen = null;
        foreach (var instance in poolInstances)
        {
            if (instance.GameObject.ActiveSelf) continue;
            instance.Transform.Position = position;
            chosen = instance;
        }
        chosen ??= CreateInstance(position);
        chosen.Restart();
        return chosen;
    }

    private RecycleSceneObject CreateInstance(Vector3 position)
    {
        var copy = GameObject.Instantiate(template!.GameObject, Transform);
        copy.Transform.Position = position;
        var marker = copy.GetComponent<RecycleSceneObject>()!;
        poolInstances.Add(marker);
        return marker;
    }

    protected override void OnDisable() => poolInstances.Clear();
}
