using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Game.Util;

/// <summary>A UI element on a screen-space canvas that follows the finger while dragged and springs back
/// where it was when let go.</summary>
public sealed class DragUIobject : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private sealed class State
    {
        public GameObject? ItemBeingDragged;
    }

    /// <summary>The element being dragged now, if any.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The name the scenes bind to")]
    public static GameObject? itemBeingDragged
    {
        get => Runtime.Current.ClassWide.Get<State>().ItemBeingDragged;
        set => Runtime.Current.ClassWide.Get<State>().ItemBeingDragged = value;
    }

    private Vector3 startPosition;

    public void OnBeginDrag(PointerEventData e)
    {
        itemBeingDragged = GameObject;
        startPosition = Transform.Position;
    }

    public void OnDrag(PointerEventData e) => Transform.Position = new Vector3(e.Position.X, e.Position.Y, 0f);

    public void OnEndDrag(PointerEventData e)
    {
        itemBeingDragged = null;
        Transform.Position = startPosition;
    }
}
