using Sprout.Engine;

namespace Sprout.Game.Content;

/// <summary>The content lists of the running game, read once from the assets folder next to its
/// resources.</summary>
public static class ContentCache
{
    private sealed class Holder
    {
        public GameContent? Content;
    }

    public static GameContent For(Runtime runtime)
    {
        var holder = runtime.ClassWide.Get<Holder>();
        return holder.Content ??= GameContent.Load(Path.GetDirectoryName(Path.GetFullPath(runtime.Resources.Root))!);
    }
}
