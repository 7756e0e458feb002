using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Children;
using Sprout.Game.Core;

namespace Sprout.Game.Games.StickerBook;

/// <summary>The sticker book: a tray of sticker pictures, a page and a trash can. A finger going up from
/// the tray pulls a new sticker off it; placed stickers can be dragged again. A sticker let go on the
/// trash can or the home button is thrown away, one let go on the tray goes back into it, and the child
/// sees each go. Every sticker is kept in the stored settings, so the page looks the same at the next
/// visit and after the game was closed. Free play: the book never asks for the next question.</summary>
public sealed class Stickers : Behaviour
{
    /// <summary>A sticker released closer than this to the trash can, in world units, is thrown away.</summary>
    public const float TrashRadius = 1f;

    /// <summary>How long a thrown-away sticker takes to shrink into where it went, in seconds.</summary>
    public const float ThrowSeconds = 0.3f;

    /// <summary>Stored stickers laid on the page a frame. A full book of thousands is laid out over the
    /// board's first frames, which take no touch anyway, oldest first, so that the opening book keeps its
    /// frame rate (all at once, 2,000 stickers took one frame a fifth of a second); a finger that reaches
    /// the page before it is full has it finished at once.</summary>
    public const int LaidPerFrame = 100;

    /// <summary>Stored stickers laid in the book's first frame, which also fills the tray and puts the
    /// page's pictures up.</summary>
    public const int LaidFirst = 20;

    // Set in the scene. A picture that could not be read leaves a gap (null) in its place, so that every
    // other picture keeps its number.
    public List<Sprite?> stickerObjects = new();
    public List<GameObject> stickerSceneObjects = new();
    public GameObject? stickerTemplate;
    public GameObject? trashCan;

    /// <summary>Where placed stickers lie: a layer drawn over the page and under the tray, which no sticker
    /// is ever left on.</summary>
    public Transform? stickerLayer;

    /// <summary>Where the sticker under the finger is, and one being thrown away: over everything of the
    /// screen, the tray and the home button among it.</summary>
    public Transform? heldLayer;

    /// <summary>The tray's rectangle: a sticker let go over it goes back into it.</summary>
    public RectTransform? tray;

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
        public readonly HashSet<(int, int)> Unshown = new();
    }

    private StickerRecords? _records;
    private bool _pageBuilt;
    private List<StoredSticker?>? _toLay;
    private int _laid;
    private readonly Dictionary<GameObject, int> _pickedFrom = new();

    private StickerRecords Records => _records ??=
        new StickerRecords(ChildrenList.ChosenStore(Runtime).Settings, Runtime.Log, Runtime.ClassWide.Get<Shared>().Unshown);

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
        var stored = _pageBuilt ? null : Records.LoadAndCompact(stickerObjects.Count, n => stickerObjects[n] != null);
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
            // A gap takes no touch: there is no sticker to pull from it.
            if (slot.GetComponent<DragStickers>() is { } pull) pull.Enabled = stickerObjects[i] != null;
            if (slot.GetComponent<BoxCollider2D>() is { } box) box.Size = image.Rect.Size;
        }
        // A drag cut short while the board was hidden leaves the tray able to scroll again; one still
        // under way keeps it still.
        var pulling = stickerSceneObjects.Any(static s => s.GetComponent<DragStickers>() is { Held: true });
        if (GameObject.Find("StickerMask")?.GetComponent<ScrollRect>() is { } tray) tray.Enabled = !pulling;
    }

    private void LoadSavedStickers(List<StoredSticker?> stored)
    {
        stickerItems = new List<GameObject?>(stored.Count + 16);
        for (var n = 0; n < stored.Count; n++) stickerItems.Add(null);
        _pageBuilt = true;
        _toLay = stored;
        _laid = 0;
        LayMore(LaidFirst);
    }

    protected override void Update()
    {
        if (_toLay != null) LayMore(LaidPerFrame);
    }

    /// <summary>Lays up to <paramref name="most"/> more of the stored stickers on the page, in their order.
    /// A record whose picture cannot be read now keeps its number and its place in the file, and is
    /// shown again once the picture is back.</summary>
    private void LayMore(int most)
    {
        if (_toLay is not { } stored) return;
        for (var made = 0; _laid < stored.Count && made < most; _laid++)
        {
            if (stored[_laid] is not { } s || s.Picture >= stickerObjects.Count || stickerObjects[s.Picture] == null) continue;
            stickerItems[_laid] = MakeSticker(s.Picture, _laid, s.Position);
            made++;
        }
        if (_laid >= stored.Count) _toLay = null;
    }

    /// <summary>The whole page, before a finger changes anything on it.</summary>
    private void FinishLaying() => LayMore(int.MaxValue);

    /// <summary>Makes a new sticker with picture <paramref name="num"/> at a world position and stores it
    /// there at once, so that it is kept even if the game ends during the drag.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public void createSticker(int num, Vector3 position)
    {
        if (num < 0 || num >= stickerObjects.Count || stickerObjects[num] == null) return;
        FinishLaying();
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

    /// <summary>A finger takes hold of a sticker: it is lifted over everything until it is let go.</summary>
    public void Pick(GameObject sticker)
    {
        if (heldLayer == null || sticker.Transform.Parent == heldLayer) return;
        FinishLaying();
        _pickedFrom[sticker] = sticker.Transform.SiblingIndex;
        var at = sticker.Transform.Position;
        sticker.Transform.SetParent(heldLayer);
        sticker.Transform.Position = at;
    }

    /// <summary>Sticker <paramref name="num"/> is let go, and the book changes in one write: on the trash
    /// can or the home button it is thrown away, on the tray it goes back into it, anywhere else it is
    /// kept where it lies, in its old place among the others.</summary>
    public void LetGo(int num, GameObject sticker) => InOneWrite(() =>
    {
        FinishLaying();
        var at = sticker.Transform.Position;
        if (Over(tray, at)) Throw(num, sticker, at with { Y = at.Y - 1.5f });
        else if (OnHome(sticker) is { } home) Throw(num, sticker, home);
        else TrashTest(num);
        if (sticker.IsDestroyed || num >= stickerItems.Count || stickerItems[num] != sticker) return;
        SaveStickerPosition(num, at.X, at.Y, at.Z);
        if (stickerLayer == null || sticker.Transform.Parent == stickerLayer) return;
        sticker.Transform.SetParent(stickerLayer);
        sticker.Transform.Position = at;
        if (_pickedFrom.Remove(sticker, out var index)) sticker.Transform.SetSiblingIndex(index);
    });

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
        FinishLaying();
        if (num < 0 || num >= stickerItems.Count || stickerItems[num] is not { } sticker || trashCan == null) return;
        var at = sticker.Transform.Position;
        var bin = trashCan.Transform.Position;
        if (Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(bin.X, bin.Y)) >= TrashRadius) return;
        Throw(num, sticker, bin);
    }

    /// <summary>Throws sticker <paramref name="num"/> away at once, for good, and shows it go: it shrinks
    /// into <paramref name="into"/> over everything, taking no touch, and is then removed.</summary>
    private void Throw(int num, GameObject sticker, Vector3 into)
    {
        if (num >= 0 && num < stickerItems.Count && stickerItems[num] == sticker) stickerItems[num] = null;
        Records.Remove(num);
        _pickedFrom.Remove(sticker);
        if (sticker.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
        if (sticker.GetComponent<DragScript2>() is { } drag) drag.Enabled = false;
        Pick(sticker);
        sticker.Transform.DOMove(into with { Z = sticker.Transform.Position.Z }, ThrowSeconds);
        sticker.Transform.DOScale(0f, ThrowSeconds).OnComplete(() => GameObject.Destroy(sticker));
    }

    /// <summary>The centre of the home button when the sticker overlaps it, else null.</summary>
    private static Vector3? OnHome(GameObject sticker)
    {
        if (GameObject.Find("HomeButton")?.GetComponent<RectTransform>() is not { } home ||
            sticker.GetComponent<RectTransform>() is not { } rect) return null;
        var (hMin, hSize) = home.WorldRect;
        var (sMin, sSize) = rect.WorldRect;
        var overlaps = sMin.X < hMin.X + hSize.X && hMin.X < sMin.X + sSize.X && sMin.Y < hMin.Y + hSize.Y && hMin.Y < sMin.Y + sSize.Y;
        return overlaps ? new Vector3(hMin + hSize / 2, 0) : null;
    }

    /// <summary>Whether a world point lies inside a rectangle.</summary>
    private static bool Over(RectTransform? rect, Vector3 at) => rect != null && rect.Contains(new Vector2(at.X, at.Y));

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
