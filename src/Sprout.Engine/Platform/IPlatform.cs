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
    public IReadOnlyList<string> Opened => _opened;
    public int Collections { get; private set; }

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url)) return false;
        _opened.Add(url);
        return true;
    }

    public void CollectGarbage() => Collections++;
}

/// <summary>Only web pages and mail addresses ever leave the game.</summary>
public static class UrlPolicy
{
    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);
}
