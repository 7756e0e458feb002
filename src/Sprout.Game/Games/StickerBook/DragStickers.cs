using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Games.StickerBook;

/// <summary>A slot of the sticker tray. A finger that goes up from it pulls a new sticker with the slot's
/// picture off the tray and drags it; a finger that goes sideways scrolls the tray (the tray's own view
/// does that); a tap makes nothing. The tray holds still from the pull to the release.</summary>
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
    private Vector2 _pressedAt;
    private bool _pressed, _held;

    /// <summary>True from the pull of a sticker off this slot until it is let go.</summary>
    public bool Held => _held;

    // Found when first needed: a press can reach the slot before its first frame.
    private ScrollRect? Tray => _tray ??= GameObject.Find("StickerMask")?.GetComponent<ScrollRect>();
    private Stickers? Book => _stickers ??= (_gameManager ??= GameObject.Find("GameManager"))?.GetComponent<Stickers>();

    public void OnMouseDown()
    {
        _pressed = true;
        _pressedAt = Runtime.Input.PointerPosition;
        _offset = Transform.Position - Stickers.PointerWorldPoint();
    }

    public void OnMouseDrag()
    {
        if (_pressed) Decide();
        if (!_held || obj == null || obj.IsDestroyed) return;
        obj.Transform.Position = Stickers.PointerWorldPoint() + _offset;
    }

    public void OnMouseUp()
    {
        _pressed = false;
        if (!_held) return;
        _held = false;
        HoldTray(false);
        if (Book is { } book && obj != null) book.LetGo(imageNumber, obj);
    }

    /// <summary>Once the finger has moved a little, its way decides: up pulls a sticker, any other way is
    /// the tray's (sideways scrolls it) or nothing.</summary>
    private void Decide()
    {
        var moved = Runtime.Input.PointerPosition - _pressedAt;
        if (moved.Length() <= PointerRouter.DragThreshold) return;
        _pressed = false;
        if (moved.Y <= MathF.Abs(moved.X) || Book is not { } book) return;
        HoldTray(true);
        book.createSticker(spriteNumber, Transform.Position);
        if (obj == null) { HoldTray(false); return; }
        book.Pick(obj);
        _held = true;
    }

    /// <summary>The board hidden under the finger keeps the sticker where it was last seen; if the finger
    /// is still down when the board comes back, the drag goes on.</summary>
    protected override void OnDisable()
    {
        _pressed = false;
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
        if (!_held || Runtime.Input.PointerHeld) return;
        _held = false;
        if (Book is { } book && obj is { IsDestroyed: false } sticker) book.LetGo(imageNumber, sticker);
    }

    private void HoldTray(bool still)
    {
        if (Tray is { } tray) tray.Enabled = !still;
    }
}
