namespace Sprout.Engine;

/// <summary>The game's stored data in the per-user data folder: the engine's stored settings, the save
/// file of integers, and the files the game caches there. With no folder, all of it lives in memory.</summary>
public sealed class DataStore
{
    /// <param name="limit">The largest file kept in the folder, in bytes; the default suits the game.</param>
    public DataStore(string? folder, Log log, int limit = DataFolder.DefaultLimit)
    {
        var dataFolder = new DataFolder(folder, log, limit);
        Settings = new StoredSettings(dataFolder, "settings.json");
        Save = new SaveFile(dataFolder, "save.json");
        Files = new DataFiles(dataFolder);
    }

    public StoredSettings Settings { get; }
    public SaveFile Save { get; }
    public DataFiles Files { get; }
}
