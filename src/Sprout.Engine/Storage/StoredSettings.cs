using System.Buffers;
using System.Text.Json;

namespace Sprout.Engine;

/// <summary>Integers, floats and strings under string keys, kept in one file and written on every change.
/// A key holds one type at a time: asking for another type gives the fallback. Changes made inside
/// <see cref="Batch"/> reach the disk together, in one write of the whole file. A change that would make
/// the file larger than the game reads back is not kept: the values go back to what the file holds.</summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly StoredJsonFile<SettingsDocument> _file;
    private int _batchDepth;
    private bool _changedInBatch;

    // What each key changed since the last write held before (null: absent), to undo a refused write.
    private readonly Dictionary<string, object?> _beforeWrite = new(StringComparer.Ordinal);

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

    /// <summary>Every stored key, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int fallback = 0) => TryGetInt(key, out var i) ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => TryGetFloat(key, out var f) ? f : fallback;
    public string GetString(string key, string fallback = "") => _values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    /// <summary>True when the key holds an int; a key holding another type, or none, gives false.</summary>
    public bool TryGetInt(string key, out int value)
    {
        var found = _values.TryGetValue(key, out var v) && v is int;
        value = found ? (int)v! : 0;
        return found;
    }

    /// <summary>True when the key holds a float; a key holding another type, or none, gives false.</summary>
    public bool TryGetFloat(string key, out float value)
    {
        var found = _values.TryGetValue(key, out var v) && v is float;
        value = found ? (float)v! : 0f;
        return found;
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);

    public void DeleteKey(string key)
    {
        if (!_values.TryGetValue(key, out var old)) return;
        _beforeWrite.TryAdd(key, old);
        _values.Remove(key);
        Changed();
    }

    /// <summary>Runs <paramref name="change"/> and writes what it changed in one go, so that a crash can
    /// never keep half of it. Batches may nest; the outermost one writes.</summary>
    public void Batch(Action change)
    {
        _batchDepth++;
        try { change(); }
        finally
        {
            if (--_batchDepth == 0 && _changedInBatch)
            {
                _changedInBatch = false;
                Write();
            }
        }
    }

    private void Set(string key, object value)
    {
        // Unchanged values cost no disk write.
        var had = _values.TryGetValue(key, out var old);
        if (had && old!.Equals(value)) return;
        _beforeWrite.TryAdd(key, had ? old : null);
        _values[key] = value;
        Changed();
    }

    private void Changed()
    {
        if (_batchDepth > 0) _changedInBatch = true;
        else Write();
    }

    // One buffer and one writer for every save: a book of thousands of stickers is a file of a few
    // hundred kilobytes, written at every release, and should cost neither fresh memory nor collections.
    private readonly ArrayBufferWriter<byte> _buffer = new();
    private Utf8JsonWriter? _json;

    /// <summary>Writes the file as <see cref="SettingsDocument"/> reads it: a section per value type.</summary>
    private void Write()
    {
        _buffer.ResetWrittenCount();
        if (_json == null) _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        else _json.Reset(_buffer);
        var json = _json;
        json.WriteStartObject();
        json.WriteStartObject("ints");
        foreach (var (k, v) in _values)
            if (v is int i) json.WriteNumber(k, i);
        json.WriteEndObject();
        json.WriteStartObject("floats");
        foreach (var (k, v) in _values)
        {
            if (v is not float f) continue;
            if (float.IsFinite(f)) json.WriteNumber(k, f);
            else json.WriteString(k, float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
        }
        json.WriteEndObject();
        json.WriteStartObject("strings");
        foreach (var (k, v) in _values)
            if (v is string text) json.WriteString(k, text);
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        if (_file.SaveBytes(_buffer.WrittenSpan) == WriteOutcome.TooLarge) Undo();
        _beforeWrite.Clear();
    }

    /// <summary>Puts back the values the file still holds.</summary>
    private void Undo()
    {
        foreach (var (key, old) in _beforeWrite)
        {
            if (old == null) _values.Remove(key);
            else _values[key] = old;
        }
    }
}
