namespace Sprout.Game.Menus;

/// <summary>The credits of the game's pictures, voices, sounds and letters, read from assets/CREDITS.md
/// and made plain for the credits panel: headings and bold marks dropped, paragraphs joined.</summary>
public static class CreditsText
{
    public static string Load(string resourcesRoot)
    {
        var file = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(resourcesRoot)) ?? resourcesRoot, "CREDITS.md");
        try { return Plain(File.ReadAllText(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    /// <summary>Markdown to the plain text the panel shows.</summary>
    public static string Plain(string markdown)
    {
        var paragraphs = new List<string>();
        var current = new List<string>();
        void Flush()
        {
            if (current.Count > 0) paragraphs.Add(string.Join(' ', current));
            current.Clear();
        }
        foreach (var raw in markdown.Replace("\r", "").Split('\n'))
        {
            var line = raw.Trim().Replace("**", "");
            if (line.Length == 0) { Flush(); continue; }
            if (line.StartsWith('#'))
            {
                Flush();
                paragraphs.Add(line.TrimStart('#').Trim());
                continue;
            }
            current.Add(line);
        }
        Flush();
        return string.Join("\n\n", paragraphs);
    }
}
