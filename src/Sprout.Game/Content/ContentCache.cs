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
        return holder.Content ??= GameContent.Load(AssetsFolderOf(runtime.Resources.Root));
    }

    /// <summary>Hands a runtime the content lists read beforehand, on another thread, from
    /// <see cref="AssetsFolderOf"/> its resources folder.</summary>
    public static void Use(Runtime runtime, GameContent content) => runtime.ClassWide.Get<Holder>().Content = content;

    /// <summary>The assets folder that holds a resources folder and the content file beside it.</summary>
    public static string AssetsFolderOf(string resourcesRoot) => Path.GetDirectoryName(Path.GetFullPath(resourcesRoot))!;
}
