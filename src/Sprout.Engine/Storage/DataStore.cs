namespace Sprout.Engine;

/// <summary>The game's stored data: the engine's stored settings and the save file of integers, each one
/// file in the per-user data folder.</summary>
public sealed class DataStore
{
    public DataStore(string? folder, Log log)
    {
        Settings = new StoredSettings(folder == null ? null : Path.Combine(folder, "settings.json"), log);
        Save = new SaveFile(folder == null ? null : Path.Combine(folder, "save.json"), log);
    }

    public StoredSettings Settings { get; }
    public SaveFile Save { get; }
}

/// <summary>Integers, floats and strings under string keys.</summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public StoredSettings(string? file, Log log) => File = file;

    public string? File { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
}

/// <summary>The save file: integers under string keys.</summary>
public sealed class SaveFile
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public SaveFile(string? file, Log log) => File = file;

    public string? File { get; }

    public bool Exists(string key) => _values.ContainsKey(key);
    public int Load(string key) => _values.TryGetValue(key, out var v) ? v : 0;
    public void Save(string key, int value) => _values[key] = value;
}
