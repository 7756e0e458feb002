using System.Collections.Concurrent;
using System.Globalization;

namespace Sprout.Engine;

/// <summary>Loads game resources by path below assets/Resources, without extension ("audio/fx/correct",
/// "Images/Colors/ball-red@2x"). A missing resource gives null, never an exception, and is not
/// remembered, so it is found once it appears. Loaded resources are kept, and a background scene load
/// reads them ahead on a worker thread.</summary>
public sealed class Resources
{
    private static readonly string[] SoundExtensions = [".ogg", ".wav"];
    private static readonly string[] PictureExtensions = [".png"];
    private static readonly string[] TextExtensions = [".json", ".txt", ".md"];

    private readonly ConcurrentDictionary<(string, Type), object> _cache = new();
    private readonly ConcurrentDictionary<string, Lazy<bool>> _reading = new();
    private readonly Log _log;
    private readonly ConcurrentDictionary<string, byte> _refused = new(StringComparer.Ordinal);

    public Resources(string root, Log log)
    {
        Root = root;
        _log = log;
    }

    public string Root { get; }

    private const char SideMark = '#';

    /// <summary>The path of a picture read to be drawn at most <paramref name="side"/> pixels of the game's
    /// 1920 x 1080 screen on its longer side. Pictures are stored large enough for their largest use; a
    /// screen that shows one smaller reads it through this path, and the host decodes it no larger than
    /// that. It is a resource of its own, beside the picture read by its plain path.</summary>
    public static string DrawnAt(string path, int side) =>
        string.Create(CultureInfo.InvariantCulture, $"{path}{SideMark}{side}");

    /// <summary>A resource path without its drawn size, and that size (0 if it has none).</summary>
    private static (string Path, int Side) SplitSide(string path)
    {
        var mark = path.LastIndexOf(SideMark);
        return mark > 0 && int.TryParse(path.AsSpan(mark + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var side)
            ? (path[..mark], side)
            : (path, 0);
    }

    public AudioClip? LoadAudio(string path) => Load<AudioClip>(path);
    public Sprite? LoadSprite(string path) => Load<Sprite>(path);
    public TextAsset? LoadText(string path) => Load<TextAsset>(path);

    public T? Load<T>(string path) where T : class
    {
        if (_cache.TryGetValue((path, typeof(T)), out var hit)) return (T)hit;
        var loaded = Read(typeof(T), path);
        if (loaded == null) return null;
        _cache[(path, typeof(T))] = loaded;
        ReadOnDemand?.Invoke(path);
        return (T)loaded;
    }

    /// <summary>Told of every resource that <see cref="Load{T}"/> had to read itself, not finding it read
    /// ahead; the scenes use it to name what their lists of resources leave out.</summary>
    internal Action<string>? ReadOnDemand { get; set; }

    /// <summary>Whether a resource has been read already, as whatever kind.</summary>
    public bool IsLoaded(string path) =>
        _cache.ContainsKey((path, typeof(AudioClip))) || _cache.ContainsKey((path, typeof(Sprite))) ||
        _cache.ContainsKey((path, typeof(TextAsset)));

    /// <summary>Reads a resource of whatever kind its file is into the cache (any thread). Two threads
    /// reading one path at once (a read-ahead and the load it was for) share one reading.</summary>
    public void Preload(string path)
    {
        var reading = _reading.GetOrAdd(path, p => new Lazy<bool>(() => ReadIntoCache(p)));
        _ = reading.Value;
        _reading.TryRemove(new KeyValuePair<string, Lazy<bool>>(path, reading));
    }

    private bool ReadIntoCache(string path)
    {
        foreach (var type in new[] { typeof(AudioClip), typeof(Sprite), typeof(TextAsset) })
        {
            if (_cache.TryGetValue((path, type), out var cached))
            {
                // Read before, perhaps by a screen that only made the picture (a house ad's), or since let
                // go by the host: the host readies it again.
                Preloaded?.Invoke(cached);
                return true;
            }
            var loaded = Read(type, path);
            if (loaded == null) continue;
            // The host's own reading (a picture's pixels) is done before the resource counts as read.
            Preloaded?.Invoke(loaded);
            _cache[(path, type)] = loaded;
            return true;
        }
        return false;
    }

    /// <summary>Raised on the loading thread for every resource read ahead, whether read now or before;
    /// the desktop host uses it to decode pictures before they are first drawn, and to know which of the
    /// pictures it holds are still wanted.</summary>
    public Action<object>? Preloaded { get; set; }

    /// <summary>The size of the picture file behind a resource path; 0 for a sound, a text or nothing.</summary>
    internal long PictureBytes(string path)
    {
        if (PictureFileOf(SplitSide(path).Path) is not { } file) return 0;
        try { return new FileInfo(file).Length; }
        catch (IOException) { return 0; }
    }

    /// <summary>The picture file behind a resource path, or null.</summary>
    public string? PictureFileOf(string path) => FileOf(path, PictureExtensions);

    /// <summary>The file behind a resource path, or null.</summary>
    public string? FileOf(string path, IEnumerable<string> extensions)
    {
        if (!IsSafe(path))
        {
            if (_refused.TryAdd(path, 0)) _log.Warning($"resource path '{path}' refused: it leads outside the resources folder");
            return null;
        }
        foreach (var ext in extensions)
        {
            var file = Path.Combine(Root, path + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    private object? Read(Type type, string resource)
    {
        var picture = type == typeof(Sprite) || type == typeof(Texture);
        var (path, side) = picture ? SplitSide(resource) : (resource, 0);
        var name = Path.GetFileName(path);
        if (type == typeof(AudioClip))
        {
            var file = FileOf(path, SoundExtensions);
            if (file == null) return null;
            var length = AudioLength.Read(file);
            if (length == null) { _log.Warning($"unreadable sound '{path}'"); return null; }
            return new AudioClip(name, length.Value, file);
        }
        if (picture)
        {
            var file = FileOf(path, PictureExtensions);
            var texture = file == null ? null : Texture.FromFile(file, name, side);
            if (texture == null)
            {
                if (file != null && _refused.TryAdd(file, 0))
                    _log.Warning($"picture '{path}' refused: not a whole PNG, or larger than {Texture.MaxSide} pixels a side");
                return null;
            }
            return type == typeof(Texture) ? texture : new Sprite(name, texture);
        }
        if (type == typeof(TextAsset))
        {
            var file = FileOf(path, TextExtensions);
            return file == null ? null : new TextAsset(name, File.ReadAllText(file));
        }
        return null;
    }

    // Resource paths come from the game's own code, but one built from outside data must still stay
    // inside the resources folder.
    private static bool IsSafe(string path) =>
        path.Length > 0 && !Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..");
}
