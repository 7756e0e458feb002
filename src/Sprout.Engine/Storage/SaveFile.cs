namespace Sprout.Engine;

/// <summary>The save file: integers under string keys, kept in one file and written on every change.</summary>
public sealed class SaveFile
{
    private readonly Dictionary<string, int> _values;
    private readonly StoredJsonFile<Dictionary<string, int>> _file;

    internal SaveFile(DataFolder folder, string fileName)
    {
        _file = new StoredJsonFile<Dictionary<string, int>>(folder, fileName, StorageJson.Default.DictionaryStringInt32);
        _values = new Dictionary<string, int>(_file.Load(static _ => true) ?? [], StringComparer.Ordinal);
    }

    /// <summary>The file the save lives in; null when it lives in memory.</summary>
    public string? File => _file.Path;

    public bool Exists(string key) => _values.ContainsKey(key);
    public int Load(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    public void Save(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _file.Save(_values);
    }

    /// <summary>Forgets the key, as if it had never been saved.</summary>
    public void Delete(string key)
    {
        if (_values.Remove(key)) _file.Save(_values);
    }
}
