using Sprout.Game.Content;

namespace Sprout.Game.Core;

/// <summary>Builds an activity's objects and components on the game screen.</summary>
public delegate void ActivityBuilder(ActivitySite site);

/// <summary>One activity of the game: its level number, the key that starts its question, whether the
/// mascot stays on screen, what its build reads (read ahead before the game screen is built) and the
/// builder. An activity without a builder shows a coming-soon card.</summary>
public sealed record ActivityEntry(
    int Level,
    string StartKey,
    bool ShowsMascot,
    ActivityBuilder? Build = null,
    Func<GameContent, IEnumerable<string>>? Resources = null)
{
    public bool IsBuilt => Build != null;

    /// <summary>The resources the builder reads.</summary>
    public IEnumerable<string> ResourcesFor(GameContent content) => Resources?.Invoke(content) ?? [];
}
