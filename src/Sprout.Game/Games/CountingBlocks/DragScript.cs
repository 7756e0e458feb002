using System.Numerics;
using Sprout.Engine;
using Sprout.Game.Core;

namespace Sprout.Game.Games.CountingBlocks;

/// <summary>A tile the child drags with a finger: it follows the finger from where it was gripped, and
/// when let go it tells its activity (counting blocks or spelling) which tile was dropped. Where the tile
/// ends up is the activity's choice.</summary>
public sealed class DragScript : Behaviour, IColliderPointerHandler
{
    /// <summary>This tile's index in its activity's row of tiles.</summary>
    public int btnNum;

    public Vector3 offset;
    public MainAppManager? mainAppManager;

    protected override void Awake() =>
        mainAppManager = GameObject.Find("MainAppManager")?.GetComponent<MainAppManager>();

    public void OnMouseDown()
    {
        offset = Transform.Position - PointerInWorld();
        // The tile in hand is drawn over the others.
        Transform.SetAsLastSibling();
    }

    public void OnMouseDrag() => Transform.Position = PointerInWorld() + offset;

    public void OnMouseUp()
    {
        var key = (mainAppManager ?? MainAppManager.Instance)?.levelNumber switch
        {
            0 => MessageKeys.CheckBlockSpelling,
            8 => MessageKeys.CheckBlock,
            _ => null,
        };
        if (key != null) Runtime.Messages.Send(this, key, btnNum);
    }

    /// <summary>The finger's point at screen depth 0 in the world; the grip offset cancels the depth.</summary>
    private Vector3 PointerInWorld()
    {
        var screen = new Vector3(Runtime.Input.PointerPosition, 0);
        return Camera.Main?.ScreenToWorldPoint(screen) ?? screen;
    }
}
