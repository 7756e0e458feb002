using System.Text.Json.Serialization.Metadata;

namespace Sprout.Engine;

/// <summary>The game's stored data in the per-user data folder: the engine's stored settings, the save
/// file of integers, and the files the game caches there. With no folder, all of it lives in memory.</summary>
public sealed class DataStore
{
    /// <param name="limit">The largest file kept in the folder, in bytes; the default suits the game.</param>
    public DataStore(string? folder, Log log, int limit = DataFolder.DefaultLimit)
    {
        _folder = new DataFolder(folder, log, limit);
        Settings = new StoredSettings(_folder, "settings.json");
        Save = new SaveFile(_folder, "save.json");
        Files = new DataFiles(_folder);
    }

    private readonly DataFolder _folder;

    /// <summary>The folder the files live in; null when they live in memory.</summary>
    public string? Folder => _folder.Path;

    public StoredSettings Settings { get; }
    public SaveFile Save { get; }
    public DataFiles Files { get; }

    /// <summary>Another small JSON document of the folder, kept by the same rules as the settings: read
    /// once, written whole and crash-safely, the previous copy beside it, a damaged one set aside.</summary>
    public StoredJsonFile<T> Document<T>(string fileName, JsonTypeInfo<T> type) where T : class =>
        new(_folder, fileName, type);
}
