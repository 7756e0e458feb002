using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Children;
using Sprout.Game.Core;

namespace Sprout.Game.Games.StickerBook;

/// <summary>The sticker book: a tray of sticker pictures, a page and a trash can. A press on the tray
/// makes a new sticker there and drags it; placed stickers can be dragged again or dropped on the trash
/// can. Every sticker is kept in the stored settings, so the page looks the same at the next visit and
/// after the game was closed. Free play: the book never asks for the next question.</summary>
public sealed class Stickers : Behaviour
{
    /// <summary>A sticker released closer than this to the trash can, in world units, is thrown away.</summary>
    public const float TrashRadius = 1f;

    // Set in the scene.
    public List<Sprite> stickerObjects = new();
    public List<GameObject> stickerSceneObjects = new();
    public GameObject? stickerTemplate;
    public GameObject? trashCan;

    /// <summary>Where placed stickers lie: a layer drawn over the tray, so that a sticker left on the tray is
    /// what a finger there picks up.</summary>
    public Transform? stickerLayer;

    /// <summary>The stickers of this visit by record number; null for one thrown away. It grows as
    /// stickers are made, with no limit on how many one visit may make.</summary>
    public List<GameObject?> stickerItems = new();

    /// <summary>Records ever made in the book since it was last tidied; the number the next sticker gets.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static int count
    {
        get => Runtime.Current.ClassWide.Get<Shared>().Count;
        set => Runtime.Current.ClassWide.Get<Shared>().Count = value;
    }

    private sealed class Shared
    {
        public int Count;
    }

    private StickerRecords? _records;
    private bool _pageBuilt;

    private StickerRecords Records => _records ??= new StickerRecords(ChildrenList.ChosenStore(Runtime).Settings, Runtime.Log);

    protected override void Awake()
    {
        Listen(MessageKeys.StickerGame, OnStickers);
        Records.EnsureCounter();
    }

    /// <summary>Starts the book. The page is laid out once per visit: the game decider sends the start
    /// again after an ad, and that only fills the tray and says the instruction again, so every sticker
    /// stays one sticker.</summary>
    public void OnStickers(Message message)
    {
        var stored = _pageBuilt ? null : Records.LoadAndCompact(stickerObjects.Count);
        if (stored != null) count = stored.Count;
        FillTray();
        Runtime.Messages.Send(this, MessageKeys.QuestionAudio, new string?[] { "StickerGame", null });
        if (stored != null) LoadSavedStickers(stored);
    }

    private void FillTray()
    {
        for (var i = 0; i < stickerSceneObjects.Count && i < stickerObjects.Count; i++)
        {
            var slot = stickerSceneObjects[i];
            if (slot.GetComponent<Image>() is not { } image) continue;
            image.Sprite = stickerObjects[i];
            if (slot.GetComponent<BoxCollider2D>() is { } box) box.Size = image.Rect.Size;
        }
        // A drag cut short while the board was hidden leaves the tray able to scroll again; one still
        // under way keeps it still.
        var pulling = stickerSceneObjects.Any(static s => s.GetComponent<DragStickers>() is { Held: true });
        if (GameObject.Find("StickerMask")?.GetComponent<ScrollRect>() is { } tray) tray.Enabled = !pulling;
    }

    private void LoadSavedStickers(List<StoredSticker> stored)
    {
        stickerItems = new List<GameObject?>(stored.Count + 16);
        for (var n = 0; n < stored.Count; n++)
            stickerItems.Add(MakeSticker(stored[n].Picture, n, stored[n].Position));
        _pageBuilt = true;
    }

    /// <summary>Makes a new sticker with picture <paramref name="num"/> at a world position and stores it
    /// there at once, so that it is kept even if the game ends during the drag.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void createSticker(int num, Vector3 position)
    {
        if (num < 0 || num >= stickerObjects.Count) return;
        var n = count;
        var sticker = MakeSticker(num, n, position);
        while (stickerItems.Count < n) stickerItems.Add(null);
        if (stickerItems.Count == n) stickerItems.Add(sticker);
        else stickerItems[n] = sticker;
        if (num < stickerSceneObjects.Count && stickerSceneObjects[num].GetComponent<DragStickers>() is { } slot)
        {
            slot.obj = sticker;
            slot.imageNumber = n;
        }
        Records.Create(n, num, position);
        count = n + 1;
    }

    /// <summary>Stores where sticker <paramref name="reference"/> lies, in world units.</summary>
    public void SaveStickerPosition(int reference, float xPos, float yPos, float zPos) =>
        Records.Move(reference, new Vector3(xPos, yPos, zPos));

    /// <summary>The trash test for a placed sticker.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void checkPosition(int num) => TrashTest(num);

    /// <summary>The trash test for a sticker just pulled from the tray.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void disregardSticker(int num) => TrashTest(num);

    /// <summary>Runs <paramref name="change"/> as one write of the book, as a release does.</summary>
    public void InOneWrite(Action change) => ChildrenList.ChosenStore(Runtime).Settings.Batch(change);

    /// <summary>The pointer's world point, at the camera's depth.</summary>
    public static Vector3 PointerWorldPoint()
    {
        var screen = new Vector3(Runtime.Current.Input.PointerPosition, 0);
        return Camera.Main?.ScreenToWorldPoint(screen) ?? screen;
    }

    private void TrashTest(int num)
    {
        if (num < 0 || num >= stickerItems.Count || stickerItems[num] is not { } sticker || trashCan == null) return;
        var at = sticker.Transform.Position;
        var bin = trashCan.Transform.Position;
        if (Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(bin.X, bin.Y)) >= TrashRadius) return;
        GameObject.Destroy(sticker);
        stickerItems[num] = null;
        Records.Remove(num);
    }

    private GameObject? MakeSticker(int picture, int n, Vector3 position)
    {
        if (stickerTemplate == null) return null;
        var sticker = GameObject.Instantiate(stickerTemplate, stickerLayer);
        sticker.Name = "Sticker" + n;
        if (sticker.GetComponent<Image>() is { } image) image.Sprite = stickerObjects[picture];
        if (sticker.GetComponent<DragScript2>() is { } drag) drag.spriteNumber = n;
        sticker.Transform.Position = position;
        sticker.SetActive(true);
        return sticker;
    }
}
