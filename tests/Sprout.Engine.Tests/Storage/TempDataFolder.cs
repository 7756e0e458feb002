/*
 * Gives storage tests a folder, a log and stores that share both.
 */
namespace Sprout.Engine.Tests.Storage;

/// <summary>A fresh data folder under the temporary folder, removed afterwards.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = Directory.CreateTempSubdirectory("sprout-data-").FullName;
    }

    public string Path { get; }
    public Log Log { get; } = new();

    public string this[string fileName] => System.IO.Path.Combine(Path, fileName);

    /// <summary>
    /// Each call makes a new store that knows only what is on disk, which is how tests imitate a
    /// restart.
    /// </summary>
    public DataStore Open() => new(Path, Log);

    /// <summary>
    /// Sorted by ordinal, because the file system promises no order.
    /// </summary>
    public string[] FileNames() =>
        Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
