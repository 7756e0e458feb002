using System.Numerics;

namespace Sprout.Engine;

/// <summary>Hands pointer, key and text events to the element they belong to.
///
/// A press goes to the first taker of three layers, top to bottom:
/// <list type="number">
/// <item>the immediate-mode overlay: a press on one of its buttons (as drawn in the last frame) belongs to
/// it alone, because the overlay is drawn over everything; the button answers true in the frame of the
/// release, if the release is still over it;</item>
/// <item>the top-most UI element that is a ray target (see <see cref="UiHitTester"/>). Any such element
/// takes the press, so a shown panel stops touches reaching what lies under it, even when its group is
/// not interactable; handlers are only called under interactable groups. An element that carries its own
/// 2D collider also hands the press to that collider, so a UI tile with a collider can be dragged;</item>
/// <item>the nearest enabled 2D collider under the pointer in the world, through the main camera.</item>
/// </list>
/// UI handlers are found on the hit element's object or its nearest ancestor with one. A move of more than
/// <see cref="DragThreshold"/> pixels while held starts a drag on the nearest ancestor that takes drags
/// (a scroll view among them); if that is not the pressed element itself, the press is cancelled at once so
/// that scrolling a tray lets go of the button the finger started on. A drag never ends in a click: a child
/// moving a tile has not tapped it.</summary>
public sealed class PointerRouter
{
    /// <summary>How far, in screen pixels, a held finger may wobble before the touch counts as a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly UiHitTester _ui = new();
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
        public Vector3 ButtonRestScale { get; init; }
        public object? Dragged { get; set; }
        public bool Dragging { get; set; }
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

        var hit = _ui.HitTest(runtime, position);
        if (hit is { } h)
        {
            PressUi(h.Graphic.GameObject, position);
            var own = h.Graphic.GetComponent<BoxCollider2D>();
            if (own is { IsLive: true } && own.OverlapPoint(h.CanvasPoint)) PressCollider(own);
            return;
        }

        var collider = WorldColliderAt(position);
        if (collider != null) PressCollider(collider);
    }

    /// <summary>The object a press at the point would reach, or null when nothing or the immediate-mode
    /// overlay would take it.</summary>
    internal GameObject? WouldPress(Runtime runtime, Vector2 position)
    {
        if (GuiButtonAt(runtime, position) != null) return null;
        if (_ui.HitTest(runtime, position) is { } h) return h.Graphic.GameObject;
        return WorldColliderAt(position)?.GameObject;
    }

    private static BoxCollider2D? WorldColliderAt(Vector2 position)
    {
        var cam = Camera.Main;
        if (cam == null) return null;
        var world = cam.ScreenToWorldPoint(new Vector3(position, 0));
        return Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero).Collider;
    }

    internal void PointerMove(Runtime runtime, Vector2 position, bool held)
    {
        var delta = position - _last;
        _last = position;
        if (!held || _press is not { Interactable: true } p) return;
        if (!p.Dragging)
        {
            if (Vector2.Distance(position, p.PressPosition) <= DragThreshold) return;
            p.Dragged = NearestWith(p.Hit, static c => c is IBeginDragHandler or IDragHandler or IEndDragHandler);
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
            _press = new UiPress(hit, position)
            {
                Interactable = true,
                Button = button,
                ButtonRestScale = button.Transform.LocalScale,
            };
            button.Transform.LocalScale = button.Transform.LocalScale * new Vector3(button.PressedScale, button.PressedScale, 1);
        }
        else _press = new UiPress(hit, position) { Interactable = interactable };
        if (!interactable) return;
        (NearestWith(hit, static c => c is IPointerDownHandler) as IPointerDownHandler)?.OnPointerDown(Data(_press, position, Vector2.Zero));
    }

    /// <summary>Ends the current press: drag end, pointer up, and the click when the release is over the
    /// element that was pressed.</summary>
    private void EndPress(Runtime runtime, Vector2 position)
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
        if (!p.Interactable || p.Dragging) return;
        var release = _ui.HitTest(runtime, position)?.Graphic.GameObject;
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

    /// <summary>Lets go of the pressed element without a click: its button takes back its resting size
    /// and it hears the pointer go up.</summary>
    private static void CancelPress(UiPress p, Vector2 position)
    {
        p.Cancelled = true;
        if (p.Button != null) p.Button.Transform.LocalScale = p.ButtonRestScale;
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
