using System.Numerics;

namespace Sprout.Engine;

/// <summary>Hands pointer, key and text events to the element they belong to.
///
/// A press goes to the top-most taker at the point, in the order the frame is drawn:
/// <list type="number">
/// <item>the immediate-mode overlay: a press on one of its buttons (as drawn in the last frame) belongs to
/// it alone, because the overlay is drawn over everything; the button answers true in the frame of the
/// release, if the release is still over it;</item>
/// <item>otherwise the top-most UI ray target or 2D collider drawn under the pointer (see
/// <see cref="PointerHitTester"/>). A UI element takes the press even when its group is not interactable,
/// so a shown panel stops touches reaching what lies under it; handlers are only called under
/// interactable groups. An element that carries its own 2D collider also hands the press to that
/// collider, so a UI tile with a collider can be dragged.</item>
/// </list>
/// UI handlers are found on the hit element's object or its nearest ancestor with one. A move of more than
/// <see cref="DragThreshold"/> pixels while held starts a drag on the nearest ancestor that takes drags
/// (a scroll view among them); if that is not the pressed element itself, the press is cancelled at once so
/// that scrolling a tray lets go of the button the finger started on. A view that scrolls along one axis
/// takes only a drag that starts along it. A drag never ends in a click: a child moving a tile has not
/// tapped it, and neither does a cancelled touch. A press on a <see cref="Button.Moving"/> button that
/// comes up within the threshold of where it went down taps that button wherever it has moved.</summary>
public sealed class PointerRouter
{
    /// <summary>How far, in screen pixels, a held finger may wobble before the touch counts as a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly PointerHitTester _hits = new();
    private readonly List<IColliderPointerHandler> _colliderHandlers = new();

    private UiPress? _press;
    private BoxCollider2D? _collider;
    private bool _colliderPressedThisFrame;
    private ScreenRect? _guiPress;
    private (float x, float y)? _guiClick;
    private Vector2 _last;

    /// <summary>The immediate-mode overlay the pointer is tested against: the one of the last frame built
    /// (<see cref="FrameBuilder.Build"/> hands it over), so the touch meets the buttons the child saw.</summary>
    public Gui Gui { get; internal set; } = new();

    /// <summary>The UI element of the current press (null when none is held or it was cancelled).</summary>
    public GameObject? Pressed => _press?.Hit;

    /// <summary>What one press on a UI element holds on to until the release.</summary>
    private sealed class UiPress(GameObject hit, Vector2 position)
    {
        public GameObject Hit { get; } = hit;
        public Vector2 PressPosition { get; } = position;
        public bool Interactable { get; init; }
        public bool Cancelled { get; set; }
        public Button? Button { get; init; }
        public object? Dragged { get; set; }
        public bool Dragging { get; set; }
        // The finger went further than the drag threshold from where it went down.
        public bool Wandered { get; set; }
    }

    internal void PointerDown(Runtime runtime, Vector2 position)
    {
        EndPress(runtime, position);
        _last = position;
        _colliderPressedThisFrame = false;

        var guiButton = GuiButtonAt(runtime, position);
        if (guiButton != null)
        {
            _guiPress = guiButton;
            return;
        }

        switch (_hits.HitTest(runtime, position))
        {
            case { Graphic: { } graphic } h:
                PressUi(graphic.GameObject, position);
                var own = graphic.GetComponent<BoxCollider2D>();
                if (own is { IsLive: true } && own.OverlapPoint(h.CanvasPoint)) PressCollider(own);
                break;
            case { Collider: { } collider }:
                PressCollider(collider);
                break;
        }
    }

    /// <summary>The object a press at the point would reach, or null when nothing or the immediate-mode
    /// overlay would take it.</summary>
    internal GameObject? WouldPress(Runtime runtime, Vector2 position)
    {
        if (GuiButtonAt(runtime, position) != null) return null;
        return _hits.HitTest(runtime, position)?.GameObject;
    }

    internal void PointerMove(Runtime runtime, Vector2 position, bool held)
    {
        var delta = position - _last;
        _last = position;
        if (!held || _press is not { Interactable: true } p) return;
        if (!p.Dragging)
        {
            if (Vector2.Distance(position, p.PressPosition) <= DragThreshold) return;
            p.Wandered = true;
            p.Dragged = NearestWith(p.Hit, static c => c is IBeginDragHandler or IDragHandler or IEndDragHandler);
            // A view that scrolls along one axis only takes a drag that starts along it: a finger going up
            // from a sideways tray is left to what it pressed.
            if (p.Dragged is ScrollRect view && view.Horizontal != view.Vertical)
            {
                var way = position - p.PressPosition;
                if (view.Horizontal ? MathF.Abs(way.Y) > MathF.Abs(way.X) : MathF.Abs(way.X) > MathF.Abs(way.Y))
                {
                    p.Dragged = null;
                    p.Dragging = true;
                    return;
                }
            }
            if (p.Dragged == null) return;
            p.Dragging = true;
            if (p.Dragged is not Component dc || dc.GameObject != p.Hit) CancelPress(p, position);
            (p.Dragged as IBeginDragHandler)?.OnBeginDrag(Data(p, position, delta));
        }
        (p.Dragged as IDragHandler)?.OnDrag(Data(p, position, delta));
    }

    internal void PointerUp(Runtime runtime, Vector2 position)
    {
        if (_guiPress is { } g && g.Contains(position.X, runtime.Screen.Height - position.Y))
            _guiClick = (position.X, runtime.Screen.Height - position.Y);
        _guiPress = null;
        EndPress(runtime, position);
    }

    /// <summary>The touch was taken away (the window lost it): drags and presses end without a click.</summary>
    internal void PointerCancel(Runtime runtime, Vector2 position)
    {
        _guiPress = null;
        EndPress(runtime, position, click: false);
    }

    /// <summary>How far one notch of a wheel moves a scroll view, in screen pixels.</summary>
    public const float WheelStep = 120f;

    /// <summary>A wheel or touchpad swipe scrolls the nearest scroll view under the point that scrolls: one
    /// that scrolls up and down along the wheel (turned down, the content moves up to show what follows),
    /// one that scrolls sideways along the swipe, or along the wheel when there is no swipe.</summary>
    internal void Scroll(Runtime runtime, Vector2 position, Vector2 amount)
    {
        if (GuiButtonAt(runtime, position) != null || _hits.HitTest(runtime, position)?.GameObject is not { } hit) return;
        if (NearestWith(hit, static c => c is ScrollRect { Scrollable: true }) is not ScrollRect view) return;
        if (!CanvasGroup.InteractableAt(view.GameObject)) return;
        var sideways = amount.X != 0 ? amount.X : view.Vertical ? 0 : -amount.Y;
        var move = new Vector2(-sideways, view.Vertical ? -amount.Y : 0) * WheelStep;
        view.ScrollBy(CanvasSpace.ScreenDeltaToCanvas(CanvasSpace.RootCanvasOf(view.GameObject), move));
    }

    internal void Key(Runtime runtime, Key key)
    {
        if (key != Sprout.Engine.Key.Backspace) return;
        foreach (var f in FocusedFields(runtime)) f.Backspace();
    }

    internal void Text(Runtime runtime, char c)
    {
        foreach (var f in FocusedFields(runtime)) f.Type(c);
    }

    internal void Frame(Runtime runtime, bool held, Vector2 position)
    {
        Gui.Click = _guiClick;
        _guiClick = null;
        if (held && _collider != null && !_colliderPressedThisFrame)
        {
            if (_collider.GameObject.IsDestroyed) _collider = null;
            else CallCollider(_collider, static h => h.OnMouseDrag());
        }
        _colliderPressedThisFrame = false;
    }

    private void PressUi(GameObject hit, Vector2 position)
    {
        var interactable = CanvasGroup.InteractableAt(hit);
        var button = interactable ? Nearest<Button>(hit) : null;
        if (button is { Interactable: true, IsLive: true })
        {
            _press = new UiPress(hit, position) { Interactable = true, Button = button };
            button.ShowPressed();
        }
        else _press = new UiPress(hit, position) { Interactable = interactable };
        if (!interactable) return;
        (NearestWith(hit, static c => c is IPointerDownHandler) as IPointerDownHandler)?.OnPointerDown(Data(_press, position, Vector2.Zero));
    }

    /// <summary>Ends the current press: drag end, pointer up, and the click when the release is over the
    /// element that was pressed.</summary>
    private void EndPress(Runtime runtime, Vector2 position, bool click = true)
    {
        if (_collider != null)
        {
            var c = _collider;
            _collider = null;
            if (!c.GameObject.IsDestroyed) CallCollider(c, static h => h.OnMouseUp());
        }
        if (_press is not { } p) return;
        _press = null;
        if (p.Dragging) (p.Dragged as IEndDragHandler)?.OnEndDrag(Data(p, position, Vector2.Zero));
        if (p.Cancelled) return;
        CancelPress(p, position);
        if (!p.Interactable || p.Dragging || !click) return;
        if (p.Button is { Moving: true } moving && !p.Wandered && Vector2.Distance(position, p.PressPosition) <= DragThreshold)
        {
            moving.Click();
            return;
        }
        var release = _hits.HitTest(runtime, position)?.Graphic?.GameObject;
        if (release == null) return;
        Click(runtime, p, release, position);
    }

    private static void Click(Runtime runtime, UiPress p, GameObject release, Vector2 position)
    {
        var data = Data(p, position, Vector2.Zero);
        var handler = NearestWith(p.Hit, static c => c is IPointerClickHandler);
        if (handler != null && handler == NearestWith(release, static c => c is IPointerClickHandler))
            ((IPointerClickHandler)handler).OnPointerClick(data);
        if (p.Button != null && p.Button == Nearest<Button>(release)) p.Button.Click();
        var field = Nearest<InputField>(p.Hit);
        if (field != null && field == Nearest<InputField>(release)) Focus(runtime, field);
    }

    /// <summary>Lets go of the pressed element without a click: its button lets go of its pressed look
    /// and it hears the pointer go up.</summary>
    private static void CancelPress(UiPress p, Vector2 position)
    {
        p.Cancelled = true;
        p.Button?.ShowReleased();
        if (!p.Interactable || p.Hit.IsDestroyed) return;
        (NearestWith(p.Hit, static c => c is IPointerUpHandler) as IPointerUpHandler)?.OnPointerUp(Data(p, position, Vector2.Zero));
    }

    private void PressCollider(BoxCollider2D collider)
    {
        _collider = collider;
        _colliderPressedThisFrame = true;
        CallCollider(collider, static h => h.OnMouseDown());
    }

    private void CallCollider(BoxCollider2D collider, Action<IColliderPointerHandler> call)
    {
        _colliderHandlers.Clear();
        foreach (var c in collider.GameObject.Components)
            if (c is IColliderPointerHandler h && c is Behaviour { IsLive: true }) _colliderHandlers.Add(h);
        foreach (var h in _colliderHandlers.ToArray()) call(h);
    }

    private ScreenRect? GuiButtonAt(Runtime runtime, Vector2 position)
    {
        var x = position.X;
        var y = runtime.Screen.Height - position.Y;
        var items = Gui.Items;
        for (var i = items.Count - 1; i >= 0; i--)
            if (items[i].button && items[i].rect.Contains(x, y)) return items[i].rect;
        return null;
    }

    private static void Focus(Runtime runtime, InputField field)
    {
        foreach (var f in runtime.Scenes.FindAll<InputField>()) f.IsFocused = f == field;
    }

    private static List<InputField> FocusedFields(Runtime runtime)
    {
        var list = new List<InputField>();
        foreach (var f in runtime.Scenes.FindAll<InputField>())
            if (f is { IsFocused: true, IsLive: true }) list.Add(f);
        return list;
    }

    private static T? Nearest<T>(GameObject obj) where T : class =>
        NearestWith(obj, static c => c is T) as T;

    /// <summary>The first enabled component, on the object or its nearest ancestor, that passes the test.</summary>
    private static Component? NearestWith(GameObject obj, Func<Component, bool> test)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (test(c) && c is not Behaviour { IsLive: false } && !c.Destroyed) return c;
        return null;
    }

    private static PointerEventData Data(UiPress p, Vector2 position, Vector2 delta) =>
        new() { Position = position, PressPosition = p.PressPosition, Delta = delta };
}
