namespace Sprout.Engine;

/// <summary>Reads the small files the game keeps and is given: settings, saves, cached documents. Each
/// must be a regular file of a sane size. An empty length is what a pipe or a device reports, and
/// opening a pipe would wait for a writer that may never come, so such a file is never opened; a file
/// that grows while it is read is cut off at the limit, never read whole into memory.</summary>
public static class SmallFile
{
    /// <summary>Larger than any settings, save or cached document the game writes.</summary>
    public const int DefaultLimit = 4 * 1024 * 1024;

    /// <summary>Why the file would be refused without opening it, or null when it may be read.</summary>
    public static string? Refusal(string path, int limit = DefaultLimit)
    {
        var info = new FileInfo(path);
        return info.Exists ? Refusal(info, limit) : "it does not exist";
    }

    private static string? Refusal(FileInfo info, int limit) =>
        info.Length == 0 ? "it is empty or not a regular file"
        : info.Length > limit ? $"it is larger than {limit / (1024 * 1024)} MB"
        : null;

    /// <summary>The file's bytes, or null with the reason it was refused. Missing files throw
    /// <see cref="FileNotFoundException"/>, and read errors throw as <see cref="File.ReadAllBytes"/> does.</summary>
    public static byte[]? Read(string path, out string? refused, int limit = DefaultLimit)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"{path} not found", path);
        refused = Refusal(info, limit);
        if (refused != null) return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[(int)info.Length];
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (read < buffer.Length) return buffer[..read];
        if (stream.ReadByte() >= 0)
        {
            refused = "it grew while it was read";
            return null;
        }
        return buffer;
    }
}
