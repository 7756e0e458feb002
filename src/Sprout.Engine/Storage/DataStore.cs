namespace Sprout.Engine;

/// <summary>The game's stored data in the per-user data folder: the engine's stored settings, the save
/// file of integers, and the files the game caches there. With no folder, all of it lives in memory.</summary>
public sealed class DataStore
{
    public DataStore(string? folder, Log log)
    {
        var dataFolder = new DataFolder(folder, log);
        Settings = new StoredSettings(dataFolder, "settings.json");
        Save = new SaveFile(dataFolder, "save.json");
        Files = new DataFiles(dataFolder);
    }

    public StoredSettings Settings { get; }
    public SaveFile Save { get; }
    public DataFiles Files { get; }
}
