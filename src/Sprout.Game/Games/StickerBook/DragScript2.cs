using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Games.StickerBook;

/// <summary>A sticker on the page: it follows the finger that holds it, and where it is let go it is
/// kept, unless that is the trash can, the home button or the tray.</summary>
public sealed class DragScript2 : Behaviour, IColliderPointerHandler
{
    /// <summary>The sticker's record number.</summary>
    public int spriteNumber;

    private GameObject? _gameManager;
    private Stickers? _stickers;
    private Vector3 _offset;
    private bool _held;

    // Found when first needed: a press can reach the sticker before its first frame.
    private Stickers? Book => _stickers ??= (_gameManager ??= GameObject.Find("GameManager"))?.GetComponent<Stickers>();

    public void OnMouseDown()
    {
        _offset = Transform.Position - Stickers.PointerWorldPoint();
        _held = true;
        Book?.Pick(GameObject);
    }

    public void OnMouseDrag()
    {
        if (_held) Transform.Position = Stickers.PointerWorldPoint() + _offset;
    }

    public void OnMouseUp()
    {
        if (!_held) return;
        _held = false;
        Book?.LetGo(spriteNumber, GameObject);
    }

    /// <summary>Back on screen: a finger that let go while the board was hidden ends the drag here.</summary>
    protected override void OnEnable()
    {
        if (_held && !Runtime.Input.PointerHeld)
        {
            _held = false;
            Book?.LetGo(spriteNumber, GameObject);
        }
    }

    /// <summary>The board hidden under the finger keeps the sticker where it was last seen; if the finger
    /// is still down when the board comes back, the drag goes on.</summary>
    protected override void OnDisable()
    {
        if (!_held) return;
        var at = Transform.Position;
        Book?.SaveStickerPosition(spriteNumber, at.X, at.Y, at.Z);
    }
}
