using Sprout.Engine;

namespace Sprout.Game.Util;

/// <summary>Marks a template whose copies are pooled. A copy switches itself off and goes back to its
/// pool as soon as its particles have played out.</summary>
public sealed class RecycleSceneObject : Behaviour
{
    public List<IRecyle> recycleComponents = new();

    protected override void Awake() => recycleComponents = GameObject.GetComponents<IRecyle>().ToList();

    public void Restart()
    {
        GameObject.SetActive(true);
        foreach (var c in recycleComponents) c.Restart();
    }

    public void Shutdown()
    {
        GameObject.SetActive(false);
        foreach (var c in recycleComponents) c.Shutdown();
    }

    protected override void Update()
    {
        if (GetComponent<ParticleSystem>()!.IsStopped) SceneObjectUtil.Destroy(GameObject);
    }

    public void ClearRecycle() => Runtime.Log.Write("clear recycle");

    public override string ToString() => $"{GameObject.Name} (RecycleSceneObject)";
}
