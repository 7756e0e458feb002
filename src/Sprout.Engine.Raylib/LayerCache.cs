using System.Numerics;

namespace Sprout.Engine.Raylib;

/// <summary>The window's kept picture of each <see cref="CachedLayer"/>: the layer's commands are drawn
/// into an off-screen picture of the window's size once, and in later frames only where they changed (a
/// sticker picked up, put down, thrown away), so that a page of thousands of stickers costs a frame one
/// picture. Drawing the whole layer anew leaves out what lies under the opaque middles of what is drawn
/// over it, which on a crowded page is most of it: a picture wholly under them is not drawn, and one
/// partly under them only where it shows.
///
/// The picture holds colours multiplied by their opacity, so that it lies over the frame exactly as its
/// commands would have.</summary>
internal sealed unsafe class LayerCache(RaylibTextures textures) : IDisposable
{
    private const int Cell = 8;

    private sealed class Kept
    {
        public RenderTexture2D Target;
        public readonly List<DrawCommand> Commands = new();
        public bool Valid;

        /// <summary>The part of the picture anything is drawn in, in the window's pixels: the rest is
        /// clear, and a software driver pays for every pixel of the picture it lays over the frame.</summary>
        public (int X, int Y, int Width, int Height) Used;
    }

    private readonly Dictionary<CachedLayer, Kept> _kept = new(ReferenceEqualityComparer.Instance);
    private readonly List<DrawCommand> _current = new();

    /// <summary>Brings every layer of the list up to date, before the frame is drawn; <paramref name="draw"/>
    /// draws the given commands in the frame's own placement.</summary>
    public void Update(DrawList list, Letterbox into, int width, int height, Action<List<DrawCommand>, ScreenRect?> draw)
    {
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i] is not LayerBeginCommand begin) continue;
            _current.Clear();
            var depth = 0;
            for (i++; i < commands.Count; i++)
            {
                if (commands[i] is LayerBeginCommand) depth++;
                else if (commands[i] is LayerEndCommand && depth-- == 0) break;
                _current.Add(commands[i]);
            }
            Bring(begin.Layer, into, width, height, draw);
        }
        // A layer whose object is gone lets its picture go.
        foreach (var (layer, kept) in _kept)
            if (layer.GameObject.IsDestroyed)
            {
                Rl.UnloadRenderTexture(kept.Target);
                _kept.Remove(layer);
            }
    }

    /// <summary>Draws the kept picture of the layer, one pixel to one pixel of the window.</summary>
    public bool Draw(CachedLayer layer)
    {
        if (!_kept.TryGetValue(layer, out var kept) || !kept.Valid) return false;
        var t = kept.Target.Texture;
        var (x, y, w, h) = kept.Used;
        if (w <= 0 || h <= 0) return true;
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        // The picture's rows run from the bottom up.
        Rl.DrawTextureRec(t, new Rectangle(x, t.Height - y - h, w, -h), new Vector2(x, y), RColor.White);
        Rl.EndBlendMode();
        return true;
    }

    private void Bring(CachedLayer layer, Letterbox into, int width, int height, Action<List<DrawCommand>, ScreenRect?> draw)
    {
        if (!_kept.TryGetValue(layer, out var kept)) _kept[layer] = kept = new Kept();
        var whole = !kept.Valid || kept.Target.Texture.Width != width || kept.Target.Texture.Height != height;
        ScreenRect? dirty = null;
        if (!whole)
        {
            if (Same(kept.Commands, _current)) return;
            if (Appended(kept.Commands, _current))
            {
                DrawAppended(kept, into, width, height, draw);
                return;
            }
            dirty = Changed(kept.Commands, _current, out whole);
        }
        if (whole)
        {
            if (kept.Target.Id != 0) Rl.UnloadRenderTexture(kept.Target);
            kept.Target = Rl.LoadRenderTexture(width, height);
            dirty = null;
        }
        kept.Commands.Clear();
        kept.Commands.AddRange(_current);
        kept.Valid = kept.Target.Id != 0;
        if (!kept.Valid) return;
        kept.Used = UsedPart(_current, into, width, height);

        Rl.BeginTextureMode(kept.Target);
        if (dirty is { } d)
        {
            var r = ToTarget(d, into, width, height);
            if (r.Width <= 0 || r.Height <= 0) { Rl.EndTextureMode(); return; }
            Rl.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
        }
        Rl.ClearBackground(RColor.Blank);
        DrawPremultiplied(Visible(_current, dirty, into, width, height, Core), dirty, draw);
        if (dirty != null) Rl.EndScissorMode();
        Rl.EndTextureMode();
    }

    /// <summary>Where the commands draw, in the window's pixels; all of it when one has no known place.</summary>
    private static (int X, int Y, int Width, int Height) UsedPart(List<DrawCommand> commands, Letterbox into, int width, int height)
    {
        ScreenRect? used = null;
        foreach (var c in commands)
            if (!Grow(ref used, c)) return (0, 0, width, height);
        return used is { } u ? ToTarget(u, into, width, height) : (0, 0, 0, 0);
    }

    /// <summary>Whether <paramref name="now"/> is <paramref name="before"/> with more drawn after it: stickers
    /// laid on a page or put down on it, which lie over everything the picture holds already.</summary>
    private static bool Appended(List<DrawCommand> before, List<DrawCommand> now)
    {
        if (now.Count <= before.Count) return false;
        for (var i = 0; i < before.Count; i++)
            if (!before[i].Equals(now[i])) return false;
        return true;
    }

    /// <summary>Draws only what came after the kept commands, over the picture as it is: the same pixels
    /// as drawing the whole list again, for the cost of the new things alone.</summary>
    private void DrawAppended(Kept kept, Letterbox into, int width, int height, Action<List<DrawCommand>, ScreenRect?> draw)
    {
        var added = _current.GetRange(kept.Commands.Count, _current.Count - kept.Commands.Count);
        kept.Commands.AddRange(added);
        kept.Used = UsedPart(kept.Commands, into, width, height);
        Rl.BeginTextureMode(kept.Target);
        DrawPremultiplied(Visible(added, null, into, width, height, Core), null, draw);
        Rl.EndTextureMode();
    }

    /// <summary>Draws commands into the kept picture: colours go in multiplied by their opacity, and the
    /// opacity adds up as it does on the screen.</summary>
    private static void DrawPremultiplied(List<DrawCommand> commands, ScreenRect? dirty, Action<List<DrawCommand>, ScreenRect?> draw)
    {
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        draw(commands, dirty);
        Rl.EndBlendMode();
    }

    private static bool Same(List<DrawCommand> a, List<DrawCommand> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    /// <summary>The part of the screen where the commands differ: around what is only in one of the two
    /// lists. When what both hold is not in the same order, or a change has no place, all of it.</summary>
    internal static ScreenRect? Changed(List<DrawCommand> before, List<DrawCommand> now, out bool whole)
    {
        whole = false;
        var counts = new Dictionary<DrawCommand, int>();
        foreach (var c in before) counts[c] = counts.GetValueOrDefault(c) + 1;
        ScreenRect? dirty = null;
        var common = new List<DrawCommand>();
        foreach (var c in now)
        {
            if (counts.TryGetValue(c, out var n) && n > 0) { counts[c] = n - 1; common.Add(c); continue; }
            if (!Grow(ref dirty, c)) { whole = true; return null; }
        }
        foreach (var (c, n) in counts)
            if (n > 0 && !Grow(ref dirty, c)) { whole = true; return null; }
        // What stayed must keep its order, or more than the changed places look different.
        var k = 0;
        foreach (var c in before)
        {
            if (k < common.Count && c.Equals(common[k])) k++;
        }
        if (k != common.Count) { whole = true; return null; }
        return dirty;
    }

    private static bool Grow(ref ScreenRect? dirty, DrawCommand c)
    {
        if (Bounds(c) is not { } b) return false;
        dirty = dirty is { } d ? Union(d, b) : b;
        return true;
    }

    /// <summary>Where a command draws, on the game's screen; null when that is not known.</summary>
    private static ScreenRect? Bounds(DrawCommand c)
    {
        if (c is not QuadCommand q) return null;
        var half = new Vector2(MathF.Abs(q.Size.X), MathF.Abs(q.Size.Y)) / 2;
        if (q.Rotation != 0) half = new Vector2(half.Length());
        return new ScreenRect(q.Center.X - half.X - 1, q.Center.Y - half.Y - 1, half.X * 2 + 2, half.Y * 2 + 2);
    }

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    private static (int X, int Y, int Width, int Height) ToTarget(ScreenRect r, Letterbox into, int width, int height)
    {
        var left = Math.Clamp((int)MathF.Floor(into.X + r.X * into.Scale), 0, width);
        var top = Math.Clamp((int)MathF.Floor(into.Y + r.Y * into.Scale), 0, height);
        var right = Math.Clamp((int)MathF.Ceiling(into.X + (r.X + r.Width) * into.Scale), 0, width);
        var bottom = Math.Clamp((int)MathF.Ceiling(into.Y + (r.Y + r.Height) * into.Scale), 0, height);
        return (left, top, right - left, bottom - top);
    }

    /// <summary>The commands to draw for the region (all of the screen when null), in their order,
    /// leaving out each one that lies wholly under the opaque middles of those drawn after it. A picture
    /// that is partly under them is drawn only where it shows, as pieces of itself: in a crowded page
    /// most of each sticker is hidden by those over it, and the window's software drawing pays for every
    /// pixel it fills.</summary>
    /// <param name="core">The opaque middle of a quad on the screen, or null when it has none.</param>
    internal static List<DrawCommand> Visible(List<DrawCommand> commands, ScreenRect? region, Letterbox into, int width, int height,
        Func<QuadCommand, ScreenRect?> core)
    {
        var columns = (width + Cell - 1) / Cell;
        var rows = (height + Cell - 1) / Cell;
        var covered = new bool[columns * rows];
        var keep = new bool[commands.Count];
        var pieces = new List<QuadCommand>?[commands.Count];
        for (var i = commands.Count - 1; i >= 0; i--)
        {
            var c = commands[i];
            if (Bounds(c) is not { } b) { keep[i] = true; continue; }
            var r = ToTarget(b, into, width, height);
            if (region is { } g && !Overlaps(b, g)) continue;
            if (r.Width <= 0 || r.Height <= 0) continue;
            // Hidden when every cell it touches is covered already.
            int c0 = r.X / Cell, c1 = (r.X + r.Width - 1) / Cell, r0 = r.Y / Cell, r1 = (r.Y + r.Height - 1) / Cell;
            var hidden = true;
            for (var y = r0; y <= r1 && hidden; y++)
                for (var x = c0; x <= c1; x++)
                    if (!covered[y * columns + x]) { hidden = false; break; }
            if (hidden) continue;
            keep[i] = true;
            if (c is QuadCommand { Texture: not null, Rotation: 0, Source: (0, 0, 1, 1), CornerRadius: 0, Size: { X: > 0, Y: > 0 } } shown)
                pieces[i] = Pieces(shown, c0, c1, r0, r1, covered, columns, into);
            if (c is QuadCommand { Rotation: 0, Source: (0, 0, 1, 1) } q && q.Color.A >= 1f && core(q) is { } middle)
            {
                // Cells wholly inside the opaque middle are covered from now on.
                var m = ToTarget(middle, into, width, height);
                int x0 = (m.X + Cell - 1) / Cell, x1 = (m.X + m.Width) / Cell - 1, y0 = (m.Y + Cell - 1) / Cell, y1 = (m.Y + m.Height) / Cell - 1;
                for (var y = y0; y <= y1; y++)
                    for (var x = x0; x <= x1; x++)
                        covered[y * columns + x] = true;
            }
        }
        var visible = new List<DrawCommand>();
        for (var i = 0; i < commands.Count; i++)
        {
            if (!keep[i]) continue;
            if (pieces[i] is { } parts) visible.AddRange(parts);
            else visible.Add(commands[i]);
        }
        return visible;
    }

    /// <summary>The parts of an upright picture over cells not yet covered, as rectangles of whole cells
    /// (runs of a row, and rows with the same runs joined), each a quad showing its own part of the
    /// picture; null when nothing of it is covered.</summary>
    private static List<QuadCommand>? Pieces(QuadCommand q, int c0, int c1, int r0, int r1, bool[] covered, int columns, Letterbox into)
    {
        var any = false;
        for (var y = r0; y <= r1 && !any; y++)
            for (var x = c0; x <= c1; x++)
                if (covered[y * columns + x]) { any = true; break; }
        if (!any) return null;

        var parts = new List<QuadCommand>();
        var runs = new List<(int From, int To)>();
        var last = new List<(int From, int To)>();
        var since = r0;
        for (var y = r0; y <= r1 + 1; y++)
        {
            runs.Clear();
            if (y <= r1)
                for (var x = c0; x <= c1; x++)
                {
                    if (covered[y * columns + x]) continue;
                    var from = x;
                    while (x < c1 && !covered[y * columns + x + 1]) x++;
                    runs.Add((from, x));
                }
            if (y > r0 && runs.SequenceEqual(last)) continue;
            foreach (var (from, to) in last) Piece(q, from, to, since, y - 1, into, parts);
            last.Clear();
            last.AddRange(runs);
            since = y;
        }
        return parts;
    }

    private static void Piece(QuadCommand q, int from, int to, int top, int bottom, Letterbox into, List<QuadCommand> parts)
    {
        var min = q.Center - q.Size / 2;
        var max = q.Center + q.Size / 2;
        // The cells' edges in the game's pixels, within the picture.
        var left = MathF.Max(min.X, (from * Cell - into.X) / into.Scale);
        var right = MathF.Min(max.X, ((to + 1) * Cell - into.X) / into.Scale);
        var upper = MathF.Max(min.Y, (top * Cell - into.Y) / into.Scale);
        var lower = MathF.Min(max.Y, ((bottom + 1) * Cell - into.Y) / into.Scale);
        if (right <= left || lower <= upper) return;
        var source = ((left - min.X) / q.Size.X, (upper - min.Y) / q.Size.Y, (right - min.X) / q.Size.X, (lower - min.Y) / q.Size.Y);
        parts.Add(q with { Center = new Vector2(left + right, upper + lower) / 2, Size = new Vector2(right - left, lower - upper), Source = source });
    }

    private static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The opaque middle of a quad on the screen, or null when its picture has none.</summary>
    private ScreenRect? Core(QuadCommand q)
    {
        if (q.Texture == null || textures.Get(q.Texture) is null) return null;
        var f = textures.Middle(q.Texture);
        if (f.R <= f.L || f.B <= f.T) return null;
        var size = new Vector2(MathF.Abs(q.Size.X), MathF.Abs(q.Size.Y));
        var min = q.Center - size / 2;
        return new ScreenRect(min.X + f.L * size.X, min.Y + f.T * size.Y, (f.R - f.L) * size.X, (f.B - f.T) * size.Y);
    }

    public void Dispose()
    {
        foreach (var kept in _kept.Values)
            if (kept.Target.Id != 0) Rl.UnloadRenderTexture(kept.Target);
        _kept.Clear();
    }
}
