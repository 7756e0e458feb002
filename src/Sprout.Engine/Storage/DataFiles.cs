using System.Text;

namespace Sprout.Engine;

/// <summary>Whole files in the data folder, known by a plain file name: the cached remote documents and
/// pictures. Names are built partly from remote feeds, so anything that could reach outside the folder
/// is refused. Files that cannot reach the disk are kept in memory for the run.</summary>
public sealed class DataFiles
{
    private readonly DataFolder _folder;
    private readonly Dictionary<string, byte[]> _inMemory = new(StringComparer.Ordinal);

    internal DataFiles(DataFolder folder) => _folder = folder;

    /// <summary>True for a name that stays inside the data folder: no path separators, no "..", no
    /// characters a file name cannot hold.</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrWhiteSpace(name) &&
        name != "." &&
        !name.Contains("..", StringComparison.Ordinal) &&
        name.IndexOfAny(['/', '\\', ':']) < 0 &&
        name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 &&
        !name.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal);

    public bool Exists(string name)
    {
        if (!Accept(name)) return false;
        return _inMemory.ContainsKey(name) || (_folder.PathOf(name) is { } path && File.Exists(path));
    }

    /// <summary>The file's bytes, or null when it is absent, unreadable or its name is refused.</summary>
    public byte[]? ReadBytes(string name)
    {
        if (!Accept(name)) return null;
        if (_inMemory.TryGetValue(name, out var kept)) return kept.ToArray();
        return _folder.TryRead(name, out var contents) == ReadOutcome.Read ? contents : null;
    }

    /// <summary>The file's text (UTF-8), or null when it is absent, unreadable or its name is refused.</summary>
    public string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        if (bytes == null) return null;
        var body = bytes.AsSpan();
        if (body.StartsWith(Encoding.UTF8.Preamble)) body = body[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(body);
    }

    /// <summary>Creates or replaces the file crash-safely. False when the name is refused, the file is
    /// larger than the folder reads back (it is then not kept at all) or it could only be kept in memory.</summary>
    public bool WriteBytes(string name, byte[] bytes)
    {
        if (!Accept(name)) return false;
        switch (_folder.TryWrite(name, bytes))
        {
            case WriteOutcome.Written:
                _inMemory.Remove(name);
                return true;
            case WriteOutcome.TooLarge:
                return false;
        }
        _inMemory[name] = bytes.ToArray();
        return _folder.Path == null;
    }

    public bool WriteText(string name, string text) => WriteBytes(name, Encoding.UTF8.GetBytes(text));

    /// <summary>Removes the file, for a cached copy found damaged. False when it could not be removed.</summary>
    public bool Delete(string name)
    {
        if (!Accept(name)) return false;
        _inMemory.Remove(name);
        if (_folder.PathOf(name) is not { } path) return true;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _folder.Log.Warning($"storage: could not remove the data file \"{name}\": {e.Message}");
            return false;
        }
    }

    private bool Accept(string name)
    {
        if (IsPlainName(name)) return true;
        _folder.Log.Warning($"storage: refused the data file name \"{name}\"");
        return false;
    }
}
