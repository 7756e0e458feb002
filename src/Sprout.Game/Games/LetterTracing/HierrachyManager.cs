/*
 * Looks up objects for the tracing screen without keeping any state, either by stepping through
 * the transform tree from a given node or by handing a name or tag to the engine's scene search.
 */
using System.Diagnostics.CodeAnalysis;
using Sprout.Engine;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>Finding objects of the tracing screen.</summary>
public static class HierrachyManager
{
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static Transform? getDirectChild(Transform? root, string childname) => root?.Find(childname);

    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static Transform? getAParent(Transform? child, string parentname)
    {
        // Starts at the parent, so a child bearing the name itself doesn't match; the nearest
        // match wins.
        for (var t = child?.Parent; t != null; t = t.Parent)
            if (t.Name == parentname) return t;
        return null;
    }

    public static GameObject? FindActiveSceneObjectWithName(string name) => GameObject.Find(name);

    public static GameObject? FindActiveSceneObjectWithTag(string tag) => GameObject.FindWithTag(tag);

    public static GameObject[] FindActiveSceneObjectsWithTag(string tag) => GameObject.FindGameObjectsWithTag(tag);
}
