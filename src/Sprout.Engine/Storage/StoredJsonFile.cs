using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Sprout.Engine;

/// <summary>One small JSON file of stored data, read once at start and rewritten whole on every change.
/// Each write keeps the content it replaces beside the file as the previous copy. A damaged file is set
/// aside under a new name, so nothing of it is lost, and the game goes on from the previous copy, or from
/// its defaults when there is none; a file that cannot be read is never overwritten.</summary>
public sealed class StoredJsonFile<T> where T : class
{
    /// <summary>Ends the name of the previous copy kept beside each file.</summary>
    public const string PreviousSuffix = ".previous";

    private readonly DataFolder _folder;
    private readonly string _fileName;
    private readonly JsonTypeInfo<T> _type;
    private bool _memoryOnly;

    internal StoredJsonFile(DataFolder folder, string fileName, JsonTypeInfo<T> type)
    {
        _folder = folder;
        _fileName = fileName;
        _type = type;
        _memoryOnly = folder.Path == null;
    }

    public string? Path => _folder.PathOf(_fileName);

    private string PreviousName => _fileName + PreviousSuffix;

    /// <summary>The stored value, or null when there is none (or none that can be used).</summary>
    public T? Load(Func<T, bool> isWhole)
    {
        switch (Read(_fileName, isWhole, out var value))
        {
            case ReadOutcome.Missing:
                return null;
            case ReadOutcome.Failed:
                _memoryOnly = true;
                return null;
        }
        if (value != null) return value;

        var aside = SetAside();
        if (Read(PreviousName, isWhole, out var previous) == ReadOutcome.Read && previous != null)
        {
            _folder.Log.Warning($"storage: {_fileName} was damaged; {aside}, going on from the previous copy {PreviousName}");
            // Put the good copy back in place at once, so that the next start finds it even if nothing changes.
            Save(previous, keepPrevious: false);
            return previous;
        }
        _folder.Log.Warning($"storage: {_fileName} was damaged; {aside}, starting from defaults");
        return null;
    }

    public WriteOutcome Save(T value) => SaveBytes(JsonSerializer.SerializeToUtf8Bytes(value, _type));

    /// <summary>Saves a value already written out as JSON in the file's own form. A value larger than the
    /// folder reads back is not written (<see cref="WriteOutcome.TooLarge"/>): the file keeps what it held.</summary>
    public WriteOutcome SaveBytes(ReadOnlySpan<byte> json) => Save(json, keepPrevious: true);

    private void Save(T value, bool keepPrevious) => Save(JsonSerializer.SerializeToUtf8Bytes(value, _type), keepPrevious);

    private WriteOutcome Save(ReadOnlySpan<byte> json, bool keepPrevious)
    {
        if (_memoryOnly) return json.Length > _folder.Limit ? WriteOutcome.TooLarge : WriteOutcome.Unwritable;
        return _folder.TryWrite(_fileName, json, keepPrevious ? PreviousName : null);
    }

    /// <summary>Reads one file; <paramref name="value"/> is null when it was read but is not whole.</summary>
    private ReadOutcome Read(string fileName, Func<T, bool> isWhole, out T? value)
    {
        value = null;
        var outcome = _folder.TryRead(fileName, out var contents);
        if (outcome != ReadOutcome.Read) return outcome;
        try
        {
            // A byte-order mark is what some editors put at the start of UTF-8: the text itself is sound.
            var body = contents.AsSpan();
            if (body.StartsWith(System.Text.Encoding.UTF8.Preamble)) body = body[System.Text.Encoding.UTF8.Preamble.Length..];
            var parsed = JsonSerializer.Deserialize(body, _type);
            if (parsed != null && isWhole(parsed)) value = parsed;
        }
        catch (JsonException) { }
        return ReadOutcome.Read;
    }

    /// <summary>Moves the damaged file out of the way; says what became of it, for the log.</summary>
    private string SetAside()
    {
        var path = Path!;
        var n = 1;
        while (File.Exists($"{path}.damaged-{n}") || Directory.Exists($"{path}.damaged-{n}")) n++;
        try
        {
            // A folder in the file's place is moved aside whole, like a damaged file.
            if (Directory.Exists(path)) Directory.Move(path, $"{path}.damaged-{n}");
            else File.Move(path, $"{path}.damaged-{n}");
            return $"set aside as {_fileName}.damaged-{n}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing over it would lose what could still be rescued by hand.
            _memoryOnly = true;
            return $"it could not be set aside ({e.Message}), so this run keeps its data in memory";
        }
    }
}
