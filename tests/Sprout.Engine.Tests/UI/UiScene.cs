/*
 * Builds the scenes that the interface tests draw and click on, all inside one headless host. The
 * constructor makes the host's runtime current, and the helpers then create game objects in it
 * without passing it along. Each helper returns the component it added, so a test can nest it as a
 * parent or adjust it further. Recorders attached through Listen write into the one list held by
 * the scene, so a test can read the events of several objects in the order they happened.
 */
using System.Numerics;
using Sprout.Engine;

namespace Sprout.Engine.Tests;

/// <summary>A headless game with helpers to lay out canvases, elements, colliders and a camera, and a
/// recorder that writes down every pointer event its object hears.</summary>
internal sealed class UiScene
{
    public HeadlessHost Host { get; } = new(new RuntimeServices { ResourceRoot = Path.GetTempPath() });
    public List<string> Heard { get; } = new();

    /// <summary>
    /// Has to come before any helper runs, because a new GameObject is given no runtime and so
    /// depends on the current one.
    /// </summary>
    public UiScene() => Host.Runtime.MakeCurrent();

    public Canvas Canvas(string name, int sortingOrder = 0, CanvasMode mode = CanvasMode.ScreenOverlay)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        c.Mode = mode;
        return c;
    }

    /// <summary>An image centred at a point of its canvas, a ray target.</summary>
    public Image Image(string name, Component parent, Vector2 centre, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform);
        // Set after the parent and counted from the canvas corner, not from the parent: an image
        // at (700, 500) under one at (500, 500) stays at (700, 500).
        obj.Transform.Position = new Vector3(centre, 0);
        var image = obj.AddComponent<Image>();
        image.Rect.Size = size;
        return image;
    }

    public Recorder Listen(Component on)
    {
        var r = on.GameObject.AddComponent<Recorder>();
        // Swaps the recorder's private list for the scene's shared one; without this its events
        // would be missing from Heard.
        r.Heard = Heard;
        return r;
    }

    /// <summary>
    /// The size is half the visible height in world units, so the default 5 spreads 10 units over
    /// the height of the screen.
    /// </summary>
    public Camera Camera(Vector3 position, float orthographicSize = 5f)
    {
        var obj = new GameObject("Main Camera") { Tag = "MainCamera" };
        obj.Transform.Position = position;
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = orthographicSize;
        return cam;
    }

    public BoxCollider2D Collider(string name, Vector3 position, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = size;
        return box;
    }

    public sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IColliderPointerHandler
    {
        public List<string> Heard { get; set; } = new();
        /// <summary>
        /// Entries take the form name:event, for example "slot:down", so objects that are to be
        /// told apart need different names.
        /// </summary>
        private void Note(string e) => Heard.Add($"{Name}:{e}");
        public void OnPointerDown(PointerEventData e) => Note("down");
        public void OnPointerUp(PointerEventData e) => Note("up");
        public void OnPointerClick(PointerEventData e) => Note("click");
        public void OnBeginDrag(PointerEventData e) => Note("begin");
        public void OnDrag(PointerEventData e) => Note("drag");
        public void OnEndDrag(PointerEventData e) => Note("end");
        public void OnMouseDown() => Note("mouseDown");
        public void OnMouseDrag() => Note("mouseDrag");
        public void OnMouseUp() => Note("mouseUp");
    }
}
