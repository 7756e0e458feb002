using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;
using Sprout.Game.Games.StickerBook;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Games.StickerBook;

/// <summary>A child at the sticker book, with the book kept in a data folder of its own so that a visit
/// after a restart finds what the last one stored.</summary>
internal sealed class StickerBookDriver : IDisposable
{
    private readonly bool _ownsFolder;

    private StickerBookDriver(HeadlessHost host, string folder, bool ownsFolder)
    {
        Host = host;
        Folder = folder;
        _ownsFolder = ownsFolder;
    }

    public HeadlessHost Host { get; }
    public string Folder { get; }

    /// <summary>From the start of the game to the sticker book, as a child gets there.</summary>
    public static StickerBookDriver Start(string? folder = null, int seed = 1, Action<StoredSettings>? before = null, string? resources = null)
    {
        var owns = folder == null;
        folder ??= Directory.CreateTempSubdirectory("sprout-stickers-").FullName;
        if (before != null)
        {
            var store = new DataStore(folder, new Log());
            before(store.Settings);
        }
        var host = GameBoot.Start(seed, folder, resources: resources);
        host.WalkToLevel(6);
        host.Step();
        return new StickerBookDriver(host, folder, owns);
    }

    /// <summary>The game closed and started again on the same data folder.</summary>
    public StickerBookDriver Restart(string? resources = null) => Start(Folder, resources: resources);

    public Stickers Book => Host.Find("GameManager")!.GetComponent<Stickers>()!;
    public StoredSettings Stored => Host.Runtime.Storage.Settings;

    /// <summary>What a fresh start would read from the disk now.</summary>
    public StoredSettings OnDisk => new DataStore(Folder, new Log()).Settings;

    public List<GameObject> Placed => Book.stickerItems.Where(s => s is { IsDestroyed: false }).Cast<GameObject>().ToList();

    public int StickersOnScreen => Host.Runtime.Scenes.FindAll<DragScript2>().Count(s => s.IsActiveAndEnabled);

    public GameObject Slot(int i) => Book.stickerSceneObjects[i];

    /// <summary>Screen point of an object's centre, to a hundredth of a pixel: places are in world units,
    /// which a float cannot hold exactly in pixels.</summary>
    public static Vector2 At(GameObject obj) =>
        new(MathF.Round(obj.Transform.Position.X * WorldUnit.Pixels, 2), MathF.Round(obj.Transform.Position.Y * WorldUnit.Pixels, 2));

    public static Vector2 TrashAt(Stickers book) => At(book.trashCan!);

    public void Drag(Vector2 from, Vector2 to, int steps = 6) => Host.Drag(from, to, steps);

    /// <summary>Pulls the sticker of slot <paramref name="i"/> up off the tray and onto the page at
    /// <paramref name="to"/>.</summary>
    public GameObject Pull(int i, Vector2 to)
    {
        var from = At(Slot(i));
        Host.Press(from);
        Host.Move(from + new Vector2(0, 60));
        for (var k = 1; k <= 5; k++) Host.Move(Vector2.Lerp(from + new Vector2(0, 60), to, k / 5f));
        Host.Release(to);
        return Book.stickerItems[^1]!;
    }

    public void Dispose()
    {
        if (_ownsFolder) Directory.Delete(Folder, recursive: true);
    }
}
