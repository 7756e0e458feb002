using Sprout.Engine;

namespace Sprout.Game.Core;

/// <summary>The one live copy of a component that lives for the whole run.</summary>
internal static class LiveInstance
{
    /// <summary>Makes <paramref name="candidate"/> the live one and keeps its object across scenes, unless
    /// another is live already: then the candidate's object, a copy met when its scene is built again,
    /// removes itself.</summary>
    public static void Claim<T>(ref T? live, T candidate) where T : Behaviour
    {
        if (live != null && live != candidate)
        {
            GameObject.Destroy(candidate.GameObject);
            return;
        }
        live = candidate;
        GameObject.DontDestroyOnLoad(candidate.GameObject);
    }
}
