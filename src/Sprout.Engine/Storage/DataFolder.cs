namespace Sprout.Engine;

/// <summary>The per-user data folder as the stored data sees it. A folder that cannot be written does not
/// stop the game: the data stays in memory for the run and the log says so once.</summary>
internal sealed class DataFolder
{
    private bool _warned;

    public DataFolder(string? path, Log log)
    {
        Path = path;
        Log = log;
        if (path != null) AtomicFile.RemoveOrphans(path);
    }

    /// <summary>Null keeps everything in memory.</summary>
    public string? Path { get; }
    public Log Log { get; }

    public string? PathOf(string fileName) => Path == null ? null : System.IO.Path.Combine(Path, fileName);

    /// <summary>Writes crash-safely; false (after the one warning) when the folder cannot take it. With a
    /// <paramref name="backupName"/>, the replaced content is kept under that name.</summary>
    public bool TryWrite(string fileName, ReadOnlySpan<byte> contents, string? backupName = null)
    {
        if (Path == null) return false;
        try
        {
            Directory.CreateDirectory(Path);
            AtomicFile.Write(PathOf(fileName)!, contents, backupName == null ? null : PathOf(backupName));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WarnUnwritable(e);
            return false;
        }
    }

    public ReadOutcome TryRead(string fileName, out byte[] contents)
    {
        contents = [];
        var path = PathOf(fileName);
        if (path == null || !File.Exists(path)) return ReadOutcome.Missing;
        try
        {
            // A file the game cannot have written (empty, a pipe, far too large) reads as damaged.
            var bytes = SmallFile.Read(path, out var refused);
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
}

internal enum ReadOutcome { Missing, Read, Failed }
