namespace Sprout.Engine;

/// <summary>Replaces a file so that a crash, a kill or a full disk leaves either the old content or the
/// new one, never a half-written or missing file: the new content goes to a temporary file beside the
/// target, is flushed to the disk, and then takes the target's place in one rename.</summary>
internal static class AtomicFile
{
    /// <summary>Ends the name of every temporary file we write, so that those left by a crash can be found.</summary>
    public const string TempSuffix = ".sprout-tmp";

    /// <summary>Writes <paramref name="contents"/> to <paramref name="path"/>. With a
    /// <paramref name="backupPath"/>, the content being replaced stays there as the previous copy; it is
    /// linked, not copied, so the target is never missing, not even for a moment.</summary>
    public static void Write(string path, ReadOnlySpan<byte> contents, string? backupPath = null)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(path)) File.Replace(temp, path, backupPath, ignoreMetadataErrors: true);
            else File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A fresh temporary name beside <paramref name="path"/>; two writers never share one.</summary>
    public static string TempPathFor(string path) => $"{path}.{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>Deletes temporary files that a write cut short by a crash left in <paramref name="folder"/>.
    /// The targets themselves were never touched by those writes.</summary>
    public static void RemoveOrphans(string folder)
    {
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var orphan in Directory.EnumerateFiles(folder, "*" + TempSuffix)) TryDelete(orphan);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
