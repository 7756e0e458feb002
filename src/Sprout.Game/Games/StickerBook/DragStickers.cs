using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Games.StickerBook;

/// <summary>A slot of the sticker tray: a press makes a new sticker with the slot's picture right there
/// and the finger drags it out. The tray holds still from the press to the release.</summary>
public sealed class DragStickers : Behaviour, IColliderPointerHandler
{
    /// <summary>The slot's picture, equal to its place in the tray.</summary>
    public int spriteNumber;

    /// <summary>Record number of the sticker last made from this slot, and that sticker.</summary>
    public int imageNumber;
    public GameObject? obj;

    private ScrollRect? _tray;
    private GameObject? _gameManager;
    private Stickers? _stickers;
    private Vector3 _offset;
    private bool _held;

    /// <summary>True from the press on this slot until its sticker is let go.</summary>
    public bool Held => _held;

    // Found when first needed: a press can reach the slot before its first frame.
    private ScrollRect? Tray => _tray ??= GameObject.Find("StickerMask")?.GetComponent<ScrollRect>();
    private Stickers? Book => _stickers ??= (_gameManager ??= GameObject.Find("GameManager"))?.GetComponent<Stickers>();

    public void OnMouseDown()
    {
        if (Book is not { } book) return;
        // Held still from the press on, so that not even the first step of the drag scrolls the tray.
        HoldTray(true);
        book.createSticker(spriteNumber, Transform.Position);
        _offset = Transform.Position - Stickers.PointerWorldPoint();
        _held = obj != null;
    }

    public void OnMouseDrag()
    {
        if (!_held || obj == null || obj.IsDestroyed) return;
        HoldTray(true);
        obj.Transform.Position = Stickers.PointerWorldPoint() + _offset;
    }

    public void OnMouseUp()
    {
        HoldTray(false);
        if (!_held) return;
        _held = false;
        if (Book is not { } book || obj == null) return;
        var sticker = obj;
        var number = imageNumber;
        book.InOneWrite(() =>
        {
            book.disregardSticker(number);
            var at = sticker.Transform.Position;
            book.SaveStickerPosition(number, at.X, at.Y, at.Z);
        });
    }

    /// <summary>The board hidden under the finger keeps the sticker where it was last seen; if the finger
    /// is still down when the board comes back, the drag goes on.</summary>
    protected override void OnDisable()
    {
        if (!_held) return;
        HoldTray(false);
        if (Book is { } book && obj is { IsDestroyed: false } sticker)
        {
            var at = sticker.Transform.Position;
            book.SaveStickerPosition(imageNumber, at.X, at.Y, at.Z);
        }
    }

    /// <summary>Back on screen: a finger that let go while the board was hidden ends the drag here.</summary>
    protected override void OnEnable()
    {
        if (_held && !Runtime.Input.PointerHeld) _held = false;
    }

    private void HoldTray(bool still)
    {
        if (Tray is { } tray) tray.Enabled = !still;
    }
}
