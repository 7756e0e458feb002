namespace Sprout.Engine;

/// <summary>Integers, floats and strings under string keys, kept in one file and written on every change.
/// A key holds one type at a time: asking for another type gives the fallback.</summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly StoredJsonFile<SettingsDocument> _file;

    internal StoredSettings(DataFolder folder, string fileName)
    {
        _file = new StoredJsonFile<SettingsDocument>(folder, fileName, StorageJson.Default.SettingsDocument);
        var stored = _file.Load(static d => d.Strings == null || d.Strings.Values.All(static s => s != null));
        if (stored == null) return;
        foreach (var (k, v) in stored.Ints ?? []) _values[k] = v;
        foreach (var (k, v) in stored.Floats ?? []) _values[k] = v;
        foreach (var (k, v) in stored.Strings ?? []) _values[k] = v;
    }

    /// <summary>The file the settings live in; null when they live in memory.</summary>
    public string? File => _file.Path;

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Write();
    }

    private void Set(string key, object value)
    {
        // The sticker book rewrites every record when it leaves; unchanged values cost no disk write.
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Write();
    }

    private void Write()
    {
        var document = new SettingsDocument { Ints = new(), Floats = new(), Strings = new() };
        foreach (var (k, v) in _values)
        {
            switch (v)
            {
                case int i: document.Ints[k] = i; break;
                case float f: document.Floats[k] = f; break;
                case string s: document.Strings[k] = s; break;
            }
        }
        _file.Save(document);
    }
}
