using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Sprout.Engine;

/// <summary>One small JSON file of stored data, read once at start and rewritten whole on every change.
/// A damaged file is set aside under a new name, so nothing of it is lost and the game starts from its
/// defaults; a file that cannot be read is never overwritten.</summary>
internal sealed class StoredJsonFile<T> where T : class
{
    private readonly DataFolder _folder;
    private readonly string _fileName;
    private readonly JsonTypeInfo<T> _type;
    private bool _memoryOnly;

    public StoredJsonFile(DataFolder folder, string fileName, JsonTypeInfo<T> type)
    {
        _folder = folder;
        _fileName = fileName;
        _type = type;
        _memoryOnly = folder.Path == null;
    }

    public string? Path => _folder.PathOf(_fileName);

    /// <summary>The stored value, or null when there is none (or none that can be used).</summary>
    public T? Load(Func<T, bool> isWhole)
    {
        switch (_folder.TryRead(_fileName, out var contents))
        {
            case ReadOutcome.Missing:
                return null;
            case ReadOutcome.Failed:
                _memoryOnly = true;
                return null;
        }
        try
        {
            // A byte-order mark is what some editors put at the start of UTF-8: the text itself is sound.
            var body = contents.AsSpan();
            if (body.StartsWith(System.Text.Encoding.UTF8.Preamble)) body = body[System.Text.Encoding.UTF8.Preamble.Length..];
            var value = JsonSerializer.Deserialize(body, _type);
            if (value != null && isWhole(value)) return value;
        }
        catch (JsonException) { }
        SetAside();
        return null;
    }

    public void Save(T value)
    {
        if (_memoryOnly) return;
        _folder.TryWrite(_fileName, JsonSerializer.SerializeToUtf8Bytes(value, _type));
    }

    private void SetAside()
    {
        var path = Path!;
        var n = 1;
        while (File.Exists($"{path}.damaged-{n}")) n++;
        var aside = $"{_fileName}.damaged-{n}";
        try
        {
            File.Move(path, $"{path}.damaged-{n}");
            _folder.Log.Warning($"storage: {_fileName} was damaged; set aside as {aside}, starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing over it would lose what could still be rescued by hand.
            _memoryOnly = true;
            _folder.Log.Warning($"storage: {_fileName} was damaged and could not be set aside ({e.Message}); starting from defaults in memory");
        }
    }
}
