namespace Sprout.Engine;

/// <summary>What the operating system does for the game: names and versions, where data is kept,
/// memory, and opening an address outside the game.</summary>
public interface IPlatform
{
    string ProductName { get; }
    string Version { get; }

    /// <summary>The platform whose variant of each setting this build reads.</summary>
    string PlatformId { get; }

    /// <summary>The per-user folder for stored settings, save files and caches; null keeps data in memory.</summary>
    string? DataFolder { get; }

    /// <summary>The user's documents folder, where a table a grown-up asks for is saved; null when there
    /// is none.</summary>
    string? DocumentsFolder => null;

    /// <summary>Hands an http, https or mailto address to the system; returns false when it was refused.</summary>
    bool OpenUrl(string url);

    void CollectGarbage();
}

/// <summary>A platform for tests and headless runs: it opens nothing and remembers every address.</summary>
public sealed class RecordingPlatform : IPlatform
{
    private readonly List<string> _opened = new();

    public string ProductName { get; init; } = "Sprout";
    public string Version { get; init; } = "1.0.0";
    public string PlatformId { get; init; } = "Android";
    public string? DataFolder { get; init; }
    public string? DocumentsFolder { get; init; }
    public IReadOnlyList<string> Opened => _opened;
    public int Collections { get; private set; }

    public bool OpenUrl(string url)
    {
        if (UrlPolicy.Clean(url) is not { } clean) return false;
        _opened.Add(clean);
        return true;
    }

    public void CollectGarbage() => Collections++;
}

/// <summary>Only web pages and mail addresses ever leave the game.</summary>
public static class UrlPolicy
{
    /// <summary>The address as it may be handed to the system, or null when it may not leave the game.
    /// A mail address keeps only its subject and body: some mail programs honour fields such as
    /// "attach=" that would send a file of the family's computer.</summary>
    public static string? Clean(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) return url;
        if (uri.Scheme != Uri.UriSchemeMailto) return null;
        var query = url.IndexOf('?');
        if (query < 0) return url;
        var kept = url[(query + 1)..].Split('&').Where(IsMailText).ToArray();
        return kept.Length == 0 ? url[..query] : url[..query] + "?" + string.Join('&', kept);
    }

    public static bool IsAllowed(string url) => Clean(url) != null;

    private static bool IsMailText(string field)
    {
        var name = field.Split('=', 2)[0];
        return name.Equals("subject", StringComparison.OrdinalIgnoreCase) || name.Equals("body", StringComparison.OrdinalIgnoreCase);
    }
}
