using System.Numerics;

namespace Sprout.Engine;

/// <summary>Fills a <see cref="DrawList"/> with one frame, back to front: the camera's background; the
/// world (sprites, lines, particles and world-space canvases) through the main camera, by sorting order
/// and then hierarchy order; the overlay canvases by sorting order, each element after its parent and
/// earlier siblings; last the immediate-mode overlay. The builder keeps its working lists between frames,
/// so a steady scene builds without new allocations beyond the commands themselves.</summary>
public sealed class FrameBuilder
{
    // The game draws from its one main thread; each such thread keeps one builder and its lists.
    [ThreadStatic] private static FrameBuilder? _shared;

    private FrameBuilder() { }

    private readonly List<WorldItem> _world = new();
    private readonly List<(Canvas canvas, int index)> _overlays = new();
    private readonly Stack<ScreenRect> _clips = new();
    private int _sequence;
    private DrawList _list = new();
    private Projection _projection;
    private int _screenHeight;
    private Camera? _firstCamera;
    private Camera? _mainCamera;

    private readonly record struct WorldItem(int Order, int Sequence, Component Item);

    private static readonly LayerEndCommand LayerEnd = new();

    private sealed class WorldOrder : IComparer<WorldItem>
    {
        public static readonly WorldOrder Instance = new();
        public int Compare(WorldItem a, WorldItem b) =>
            a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
    }

    private sealed class OverlayOrder : IComparer<(Canvas canvas, int index)>
    {
        public static readonly OverlayOrder Instance = new();
        public int Compare((Canvas canvas, int index) a, (Canvas canvas, int index) b) =>
            a.canvas.SortingOrder != b.canvas.SortingOrder
                ? a.canvas.SortingOrder.CompareTo(b.canvas.SortingOrder)
                : a.index.CompareTo(b.index);
    }

    /// <summary>Maps a space's units (world units or canvas pixels, y up) to draw pixels (top-left, y down).</summary>
    private readonly record struct Projection(float PixelsPerUnit, Vector2 Origin, Vector2 ScreenOffset, float ScreenHeight)
    {
        public Vector2 Map(Vector2 p)
        {
            var s = (p - Origin) * PixelsPerUnit + ScreenOffset;
            return new Vector2(s.X, ScreenHeight - s.Y);
        }
    }

    /// <summary>Builds the frame of <paramref name="runtime"/> into <paramref name="list"/>, running the
    /// immediate-mode pass into <paramref name="gui"/>.</summary>
    public static void Build(Runtime runtime, DrawList list, Gui gui) => (_shared ??= new FrameBuilder()).Fill(runtime, list, gui);

    private void Fill(Runtime runtime, DrawList list, Gui gui)
    {
        runtime.MakeCurrent();
        _list = list;
        _screenHeight = runtime.Screen.Height;
        list.Clear();

        _sequence = 0;
        _firstCamera = _mainCamera = null;
        Collect(runtime.Scenes.ActiveScene);
        if (runtime.Scenes.PersistentScene != runtime.Scenes.ActiveScene) Collect(runtime.Scenes.PersistentScene);
        // The same choice as Camera.Main, made during the walk instead of a second search of the scene.
        var cam = _mainCamera ?? _firstCamera;
        _firstCamera = _mainCamera = null;
        list.Background = cam?.BackgroundColor ?? Color.Black;

        if (cam != null)
        {
            _projection = new Projection(1f / cam.UnitsPerPixel, ToXY(cam.Transform.Position),
                new Vector2(runtime.Screen.Width / 2f, runtime.Screen.Height / 2f), _screenHeight);
            _world.Sort(WorldOrder.Instance);
            foreach (var item in _world) DrawWorldItem(item.Item);
        }

        _projection = new Projection(1f, Vector2.Zero, Vector2.Zero, _screenHeight);
        _overlays.Sort(OverlayOrder.Instance);
        foreach (var (canvas, _) in _overlays) DrawUi(canvas.Transform, 1f);

        _world.Clear();
        _overlays.Clear();

        runtime.Input.Router.Gui = gui;
        runtime.RunGui(gui);
        var items = gui.Items;
        for (var i = 0; i < items.Count; i++) list.Add(new GuiCommand(items[i].rect, items[i].text, items[i].button));
    }

    private void Collect(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i].Transform);
    }

    private void Collect(Transform t)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        var seq = _sequence++;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer { IsLive: true } s: _world.Add(new WorldItem(s.SortingOrder, seq, s)); break;
                case LineRenderer { IsLive: true } l: _world.Add(new WorldItem(l.SortingOrder, seq, l)); break;
                case ParticleSystem { IsLive: true } p: _world.Add(new WorldItem(p.SortingOrder, seq, p)); break;
                case Camera c:
                    _firstCamera ??= c;
                    if (_mainCamera == null && obj.Tag == "MainCamera") _mainCamera = c;
                    break;
                case Canvas c:
                    if (c.Mode == CanvasMode.WorldSpace) _world.Add(new WorldItem(c.SortingOrder, seq, c));
                    else _overlays.Add((c, seq));
                    // A canvas draws its own subtree, canvases inside it included.
                    return;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private void DrawWorldItem(Component item)
    {
        switch (item)
        {
            case SpriteRenderer s: DrawSprite(s); break;
            case LineRenderer l: DrawLine(l); break;
            case ParticleSystem p: DrawParticles(p); break;
            case Canvas c: DrawUi(c.Transform, 1f); break;
        }
    }

    private void DrawSprite(SpriteRenderer s)
    {
        if (s.Sprite == null || s.Color.A <= 0) return;
        var scale = s.Transform.LossyScale;
        var size = s.UnscaledSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * _projection.PixelsPerUnit;
        if (size.X <= 0 || size.Y <= 0) return;
        var flip = s.FlipX != scale.X < 0;
        var source = flip ? (1f, 0f, 0f, 1f) : (0f, 0f, 1f, 1f);
        _list.Add(new QuadCommand(s.Sprite.Texture, _projection.Map(ToXY(s.Transform.Position)), size,
            -s.Transform.Rotation, source, s.Color));
    }

    /// <summary>Screen pixels between the places of a line that are drawn: nearer ones add nothing to
    /// be seen (a smoothed stroke of letter tracing keeps ten places to every one the finger made).</summary>
    public const float LineStep = 4f;

    private readonly List<Vector2> _linePlaces = new();

    private void DrawLine(LineRenderer l)
    {
        var points = l.Points;
        if (points.Count < 2 || l.Material.Color.A <= 0) return;
        _linePlaces.Clear();
        for (var i = 0; i < points.Count; i++)
        {
            var p = _projection.Map(ToXY(points[i]));
            if (_linePlaces.Count == 0 || Vector2.DistanceSquared(p, _linePlaces[^1]) >= LineStep * LineStep) _linePlaces.Add(p);
            else if (i == points.Count - 1 && _linePlaces.Count > 1) _linePlaces[^1] = p;
        }
        var k = _projection.PixelsPerUnit;
        _list.Add(new LineCommand(_linePlaces.ToArray(), l.StartWidth * k, l.EndWidth * k, l.Material.Color));
    }

    private void DrawParticles(ParticleSystem ps)
    {
        var texture = ps.Sprite?.Texture;
        var aspect = ps.Sprite is { } sp ? sp.Height / sp.Width : 1f;
        var particles = ps.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var fade = 1f - p.Age / p.Lifetime;
            if (fade <= 0) continue;
            var side = p.Size * _projection.PixelsPerUnit;
            _list.Add(new QuadCommand(texture, _projection.Map(ToXY(p.Position)), new Vector2(side, side * aspect),
                -p.Rotation, (0, 0, 1, 1), ps.StartColor.WithAlpha(ps.StartColor.A * fade)));
        }
    }

    /// <summary>Draws a UI element and then its children, in sibling order; a group's alpha multiplies
    /// into everything below it and a mask clips its subtree.</summary>
    private void DrawUi(Transform t, float alpha)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var components = obj.Components;
        var masked = false;
        CachedLayer? layer = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup g) alpha *= g.Alpha;
            else if (components[i] is Mask) masked = true;
            else if (components[i] is CachedLayer l) layer = l;
        }
        if (alpha <= 0) return;

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Image { IsLive: true } image) DrawImage(image, alpha);
            else if (components[i] is Text { IsLive: true } text) DrawText(text, alpha);
        }

        var clipped = masked && BeginClip(obj);
        if (layer != null) DrawLayer(layer, t, alpha);
        else
        {
            var children = t.Children;
            for (var i = 0; i < children.Count; i++) DrawUi(children[i], alpha);
        }
        if (clipped)
        {
            _clips.Pop();
            _list.Add(new ClipEndCommand());
        }
    }

    /// <summary>What a kept layer's commands depend on beyond its own subtree: where the layer lies, how it
    /// is projected, the alpha and the clip it is drawn in.</summary>
    private readonly record struct LayerKey(long Stamp, float Alpha, Projection Projection, Vector3 Position,
        Vector3 Scale, float Rotation, ScreenRect? Clip);

    /// <summary>A kept layer's children: built again only when something under it changed, or what it is
    /// drawn in; otherwise the frame before's commands, which the window then finds the same.</summary>
    private void DrawLayer(CachedLayer layer, Transform t, float alpha)
    {
        _list.Add(layer.Begin ??= new LayerBeginCommand(layer));
        var key = new LayerKey(t.ChangeStamp, alpha, _projection, t.Position, t.LossyScale, t.Rotation,
            _clips.TryPeek(out var clip) ? clip : null);
        if (layer.Commands is { } kept && layer.BuiltFor is LayerKey built && built == key) _list.AddRange(kept);
        else
        {
            var start = _list.Commands.Count;
            var children = t.Children;
            for (var i = 0; i < children.Count; i++) DrawUi(children[i], alpha);
            layer.Commands = _list.From(start);
            layer.BuiltFor = key;
        }
        _list.Add(LayerEnd);
    }

    /// <summary>Opens a clip to the object's rectangle, already narrowed by any clip around it, so that a
    /// renderer may keep a simple stack.</summary>
    private bool BeginClip(GameObject obj)
    {
        var rt = obj.GetComponent<RectTransform>();
        if (rt == null) return false;
        var rect = ToScreenRect(rt.WorldRect);
        if (_clips.TryPeek(out var outer)) rect = rect.Intersect(outer);
        _clips.Push(rect);
        _list.Add(new ClipBeginCommand(rect));
        return true;
    }

    private void DrawImage(Image image, float alpha)
    {
        var color = image.Color;
        var a = color.A * alpha;
        if (a <= 0) return;
        var (min, size) = image.Rect.WorldRect;
        var sprite = image.Sprite;
        if (image.PreserveAspect && sprite != null && sprite.Width > 0 && sprite.Height > 0)
        {
            var fit = MathF.Min(size.X / sprite.Width, size.Y / sprite.Height);
            var fitted = new Vector2(sprite.Width * fit, sprite.Height * fit);
            min += (size - fitted) / 2f;
            size = fitted;
        }
        (float L, float T, float R, float B) source = (0, 0, 1, 1);
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                size.X *= image.FillAmount;
                source.R = image.FillAmount;
                break;
            case FillMethod.Vertical:
                // Fills from the bottom: the lower part of the picture, which is the end of its rows.
                size.Y *= image.FillAmount;
                source.T = 1f - image.FillAmount;
                break;
        }
        if (size.X <= 0 || size.Y <= 0) return;

        var pivot = ToXY(image.Transform.Position);
        var rotation = image.Transform.Rotation;
        var center = pivot + Rotate(min + size / 2f - pivot, rotation);
        var k = _projection.PixelsPerUnit;
        var radius = sprite == null ? image.CornerRadius * k * MathF.Abs(image.Transform.LossyScale.Y) : 0f;
        _list.Add(new QuadCommand(sprite?.Texture, _projection.Map(center), size * k, -rotation, source,
            color.WithAlpha(a), radius));
    }

    private void DrawText(Text text, float alpha)
    {
        var a = text.Color.A * alpha;
        if (a <= 0 || text.Content.Length == 0) return;
        var rt = text.Rect.WorldRect;
        if (rt.size.X <= 0 || rt.size.Y <= 0) return;
        var fontSize = text.FontSize * MathF.Abs(text.Transform.LossyScale.Y) * _projection.PixelsPerUnit;
        _list.Add(new TextCommand(text.Content, ToScreenRect(rt), fontSize, text.Bold, text.Alignment,
            text.Color.WithAlpha(a), text.Outline));
    }

    private ScreenRect ToScreenRect((Vector2 min, Vector2 size) r)
    {
        var topLeft = _projection.Map(new Vector2(r.min.X, r.min.Y + r.size.Y));
        var size = r.size * _projection.PixelsPerUnit;
        return new ScreenRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    private static Vector2 ToXY(Vector3 v) => new(v.X, v.Y);

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
