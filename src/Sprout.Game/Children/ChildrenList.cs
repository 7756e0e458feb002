using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;
using Sprout.Engine;
using Sprout.Game.Games.StickerBook;
using Sprout.Game.Menus;
using Sprout.Game.Presentation;

namespace Sprout.Game.Children;

/// <summary>One child who plays on this device: a number that names their folder, and the name a
/// grown-up gave them.</summary>
public sealed record Child(int Id, string Name);

/// <summary>The children who play on this device, up to four, and the one playing now. Each child has a
/// sticker book, a mascot, a music switch and a record of progress of their own. The first child's files are the data folder's
/// own settings.json and save.json, as they were before a second child came; every later child's live in
/// "children/N" below it, where N is the child's number (never a name: a name a grown-up types must not
/// shape a path). The list itself is children.json in the data folder, small settings written whole and
/// crash-safely; with a single child nobody has named, there is no such file at all.</summary>
public sealed class ChildrenList
{
    public const string FileName = "children.json";
    public const string FolderName = "children";
    public const int MaxChildren = 4;
    public const int MaxNameLength = 16;

    /// <summary>The child whose files are the data folder's own.</summary>
    public const int FirstId = 1;

    /// <summary>Far more children than a device will ever see added and removed; a number above it is damage.</summary>
    public const int MaxId = 1_000_000;

    private readonly DataStore _household;
    private readonly Log _log;
    private readonly StoredJsonFile<ChildrenDocument> _file;
    private readonly Dictionary<int, DataStore> _stores = new();
    private readonly List<Child> _children = new();
    private int _nextId;
    private int _chosen;

    public ChildrenList(DataStore household, Log log)
    {
        _household = household;
        _log = log;
        _file = household.Document(FileName, ChildrenJson.Default.ChildrenDocument);
        var stored = _file.Load(IsWhole);
        if (stored != null) Take(stored);
        else Recover();
    }

    /// <summary>The list of the runtime's data folder, read at first use.</summary>
    public static ChildrenList For(Runtime runtime)
    {
        var held = runtime.ClassWide.Get<Held>();
        return held.List ??= new ChildrenList(runtime.Storage, runtime.Log);
    }

    /// <summary>The stored files of the child playing now: their sticker book and their save file.</summary>
    public static DataStore ChosenStore(Runtime runtime) => For(runtime).StoreOf(For(runtime).Chosen);

    /// <summary>The folder of the child playing now, for whatever else is kept per child; null when the
    /// game keeps its data in memory.</summary>
    public static string? ChosenFolder(Runtime runtime) => ChosenStore(runtime).Folder;

    public IReadOnlyList<Child> All => _children;

    public int Count => _children.Count;

    public bool IsFull => _children.Count >= MaxChildren;

    public Child Chosen => _children.FirstOrDefault(c => c.Id == _chosen) ?? _children[0];

    public Child? ById(int id) => _children.FirstOrDefault(c => c.Id == id);

    /// <summary>The child's own stored files, opened once per run.</summary>
    public DataStore StoreOf(Child child)
    {
        if (child.Id == FirstId) return _household;
        if (!_stores.TryGetValue(child.Id, out var store))
            _stores[child.Id] = store = new DataStore(FolderOf(child.Id), _log);
        return store;
    }

    /// <summary>The mascot the child's game screen shows (see <see cref="CharacterController1.ChosenIndex"/>).</summary>
    public int MascotOf(Child child, int mascots) => CharacterController1.ChosenIndex(StoreOf(child).Save, mascots);

    /// <summary>Adds a child with their first mascot. Null when four children are there already or the
    /// name holds nothing to show.</summary>
    public Child? Add(string name, int mascot)
    {
        var clean = CleanName(name);
        if (IsFull || clean.Length == 0) return null;
        var child = new Child(_nextId++, clean);
        _children.Add(child);
        StoreOf(child).Save.Save(CharacterController1.SaveKey, mascot);
        Write();
        _log.Write($"children: added child {child.Id}");
        return child;
    }

    /// <summary>False when the child is unknown or the new name holds nothing to show.</summary>
    public bool Rename(int id, string name)
    {
        var clean = CleanName(name);
        var at = _children.FindIndex(c => c.Id == id);
        if (at < 0 || clean.Length == 0) return false;
        if (_children[at].Name == clean) return true;
        _children[at] = _children[at] with { Name = clean };
        Write();
        return true;
    }

    /// <summary>Sets the child's mascot, as the chooser in the settings would.</summary>
    public void SetMascot(int id, int mascot)
    {
        if (ById(id) is { } child) StoreOf(child).Save.Save(CharacterController1.SaveKey, mascot);
    }

    /// <summary>Removes the child and everything kept for them. The last child stays: someone plays.</summary>
    public bool Remove(int id)
    {
        var at = _children.FindIndex(c => c.Id == id);
        if (at < 0 || _children.Count == 1) return false;
        var child = _children[at];
        _children.RemoveAt(at);
        if (_chosen == id) _chosen = _children[0].Id;
        Write();
        Forget(child);
        _log.Write($"children: removed child {child.Id}");
        return true;
    }

    public void Choose(int id)
    {
        if (ById(id) == null || _chosen == id) return;
        _chosen = id;
        Write();
    }

    /// <summary>What a grown-up typed, made fit to show: no control or invisible format characters, runs
    /// of blanks as one space, no blanks at either end, at most <see cref="MaxNameLength"/> letters (never
    /// half a letter).</summary>
    public static string CleanName(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return "";
        var text = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(typed);
        var letters = 0;
        var blank = false;
        while (e.MoveNext() && letters < MaxNameLength)
        {
            var element = (string)e.Current;
            if (char.IsWhiteSpace(element, 0))
            {
                blank = text.Length > 0;
                continue;
            }
            if (CharUnicodeInfo.GetUnicodeCategory(element, 0) is UnicodeCategory.Control or UnicodeCategory.Format
                or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned) continue;
            if (blank)
            {
                if (letters + 1 >= MaxNameLength) break;
                text.Append(' ');
                letters++;
                blank = false;
            }
            text.Append(element);
            letters++;
        }
        return text.ToString();
    }

    /// <summary>The name a child has before a grown-up gives one.</summary>
    public static string DefaultName(int number) => "Child " + number.ToString(CultureInfo.InvariantCulture);

    private string? FolderOf(int id) =>
        _household.Folder is { } root ? Path.Combine(root, FolderName, id.ToString(CultureInfo.InvariantCulture)) : null;

    /// <summary>The first child's files are shared with the household's (the ads switch, the cached
    /// documents), so only what is the child's own is taken from them; a later child's folder goes whole.</summary>
    private void Forget(Child child)
    {
        var store = StoreOf(child);
        _stores.Remove(child.Id);
        if (child.Id == FirstId)
        {
            new StickerRecords(store.Settings, _log).Clear();
            store.Save.Delete(CharacterController1.SaveKey);
            store.Save.Delete(MusicManager.SaveKey);
            if (store.Folder is { } shared)
                foreach (var suffix in new[] { "", "-wal", "-shm" })
                    TryDelete(Path.Combine(shared, Progress.ProgressStore.FileName + suffix), child);
            return;
        }
        if (store.Folder is not { } folder || !Directory.Exists(folder)) return;
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"children: could not remove the folder of child {child.Id} ({ex.Message})");
        }
    }

    private void TryDelete(string file, Child child)
    {
        try { File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"children: could not remove {Path.GetFileName(file)} of child {child.Id} ({ex.Message})");
        }
    }

    private void Write()
    {
        _file.Save(new ChildrenDocument
        {
            Children = _children.Select(c => new ChildEntry { Id = c.Id, Name = c.Name }).ToList(),
            NextId = _nextId,
            Chosen = _chosen,
        });
    }

    private static bool IsWhole(ChildrenDocument d) =>
        d.Children is { Count: >= 1 and <= MaxChildren } list &&
        list.All(static c => c is { Id: >= FirstId and <= MaxId, Name: not null }) &&
        list.Select(static c => c.Id).Distinct().Count() == list.Count;

    private void Take(ChildrenDocument stored)
    {
        foreach (var entry in stored.Children!)
        {
            var name = CleanName(entry.Name);
            _children.Add(new Child(entry.Id, name.Length > 0 ? name : DefaultName(_children.Count + 1)));
        }
        // Numbers are never given twice, so a new child never finds an old child's leftovers.
        _nextId = Math.Max(stored.NextId, _children.Max(static c => c.Id) + 1);
        _chosen = ById(stored.Chosen)?.Id ?? _children[0].Id;
    }

    /// <summary>With no list (the usual single child) or none that can be read, the first child is
    /// there, and so is any child whose folder is found, so that no book is lost with the list.</summary>
    private void Recover()
    {
        _children.Add(new Child(FirstId, DefaultName(1)));
        var found = FoundFolders();
        foreach (var id in found.Take(MaxChildren - 1))
            _children.Add(new Child(id, DefaultName(_children.Count + 1)));
        if (found.Count > 0) _log.Warning($"children: the list of children was missing; found the folders of {found.Count} more");
        _nextId = Math.Max(FirstId, found.Count > 0 ? found.Max() : FirstId) + 1;
        _chosen = FirstId;
    }

    private List<int> FoundFolders()
    {
        var found = new List<int>();
        if (_household.Folder is not { } root) return found;
        var folder = Path.Combine(root, FolderName);
        try
        {
            if (!Directory.Exists(folder)) return found;
            foreach (var dir in Directory.EnumerateDirectories(folder))
            {
                var name = Path.GetFileName(dir);
                if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var id) &&
                    id is > FirstId and <= MaxId && id.ToString(CultureInfo.InvariantCulture) == name) found.Add(id);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        found.Sort();
        return found;
    }

    private sealed class Held
    {
        public ChildrenList? List;
    }
}

/// <summary>children.json: the children in the order they were added, the number the next one gets and
/// the one who played last.</summary>
internal sealed class ChildrenDocument
{
    public List<ChildEntry>? Children { get; set; }
    public int NextId { get; set; }
    public int Chosen { get; set; }
}

internal sealed class ChildEntry
{
    public int Id { get; set; }
    public string? Name { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ChildrenDocument))]
internal sealed partial class ChildrenJson : JsonSerializerContext;
