namespace Sprout.Engine;

/// <summary>The per-user data folder as the stored data sees it. A folder that cannot be written does not
/// stop the game: the data stays in memory for the run and the log says so once. Every file in it is
/// bounded by one size, <see cref="Limit"/>: the folder never writes a file larger than it reads back,
/// so a file the game wrote is never set aside for its size.</summary>
internal sealed class DataFolder
{
    /// <summary>Far more than a sticker book of the most records it keeps, a save or a cached document.</summary>
    public const int DefaultLimit = 32 * 1024 * 1024;

    private bool _warned;

    public DataFolder(string? path, Log log, int limit = DefaultLimit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(limit);
        Path = path;
        Log = log;
        Limit = limit;
        if (path != null) AtomicFile.RemoveOrphans(path);
    }

    /// <summary>Null keeps everything in memory.</summary>
    public string? Path { get; }
    public Log Log { get; }

    /// <summary>The largest file read or written, in bytes.</summary>
    public int Limit { get; }

    public string? PathOf(string fileName) => Path == null ? null : System.IO.Path.Combine(Path, fileName);

    /// <summary>Writes crash-safely. A content larger than <see cref="Limit"/> is refused and the file keeps
    /// what it held; a folder that cannot take the file gives <see cref="WriteOutcome.Unwritable"/> after the
    /// one warning. With a <paramref name="backupName"/>, the replaced content is kept under that name.</summary>
    public WriteOutcome TryWrite(string fileName, ReadOnlySpan<byte> contents, string? backupName = null)
    {
        if (contents.Length > Limit)
        {
            Log.Warning($"storage: {fileName} not written: it would be {Megabytes(contents.Length)} MB, more than the " +
                        $"{Megabytes(Limit)} MB the game reads back; it keeps what it held before");
            return WriteOutcome.TooLarge;
        }
        if (Path == null) return WriteOutcome.Unwritable;
        var path = PathOf(fileName)!;
        try
        {
            Directory.CreateDirectory(Path);
            AtomicFile.Write(path, contents, backupName == null ? null : PathOf(backupName));
            return WriteOutcome.Written;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder where the file belongs is in the way of that file alone, not of the whole data folder.
            if (Directory.Exists(path)) Log.Warning($"storage: {fileName} cannot be written: a folder of that name is in the way");
            else WarnUnwritable(e);
            return WriteOutcome.Unwritable;
        }
    }

    public ReadOutcome TryRead(string fileName, out byte[] contents)
    {
        contents = [];
        var path = PathOf(fileName);
        if (path == null) return ReadOutcome.Missing;
        if (Directory.Exists(path))
        {
            // Something put a folder where the file belongs: it reads as damaged, and is set aside as such.
            Log.Warning($"storage: {fileName} is a folder, not a file the game wrote");
            return ReadOutcome.Read;
        }
        if (!File.Exists(path)) return ReadOutcome.Missing;
        try
        {
            // A file the game cannot have written (empty, a pipe, far too large) reads as damaged.
            var bytes = SmallFile.Read(path, out var refused, Limit);
            if (bytes == null) Log.Warning($"storage: {fileName} is not a file the game wrote ({refused})");
            contents = bytes ?? [];
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"storage: could not read {fileName} ({e.Message})");
            return ReadOutcome.Failed;
        }
    }

    public void WarnUnwritable(Exception e)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"storage: the data folder {Path} cannot be written ({e.Message}); keeping data in memory for this run");
    }

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
}

internal enum ReadOutcome { Missing, Read, Failed }

/// <summary>What became of a write: kept, refused by the folder, or refused as larger than the folder reads back.</summary>
public enum WriteOutcome { Written, Unwritable, TooLarge }
