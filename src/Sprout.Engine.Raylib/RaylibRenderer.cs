using System.Numerics;

namespace Sprout.Engine.Raylib;

/// <summary>Draws the game's frame straight into the window, scaled as large as it fits, with bars, so every
/// window size sees the same game. Drawing at the window's own size, with no off-screen picture in
/// between, keeps a software driver's work per frame as small as the window.</summary>
public sealed class RaylibRenderer
{
    private readonly RaylibTextures _textures;
    private readonly RaylibFonts _fonts;
    private readonly Stack<ScreenRect> _clips = new();
    private readonly List<Pending> _run = new();
    private readonly List<ScreenRect> _blockers = new();

    // Where the frame being drawn lands in pixels of what it is drawn into: the window, or the
    // screenshot's picture at the game's own size.
    private Letterbox _into;

    public RaylibRenderer(int screenWidth, int screenHeight, RaylibTextures textures, RaylibFonts fonts)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        _textures = textures;
        _fonts = fonts;
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    public Letterbox Letterbox => Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), ScreenWidth, ScreenHeight);

    /// <summary>Starts the window's frame and draws the list into it, back to front.</summary>
    public void Draw(DrawList list)
    {
        Rl.BeginDrawing();
        DrawInto(list, Letterbox, bars: true);
    }

    /// <summary>Shows the frame drawn into the window.</summary>
    public void Present()
    {
        Rl.EndDrawing();
    }

    /// <summary>Draws the list once more, at the game's full screen size whatever the window's, and writes
    /// it as a PNG file.</summary>
    public bool SaveScreenshot(DrawList list, string path)
    {
        _textures.SharpenAll();
        var target = Rl.LoadRenderTexture(ScreenWidth, ScreenHeight);
        Rl.BeginTextureMode(target);
        DrawInto(list, new Letterbox(0, 0, ScreenWidth, ScreenHeight, 1f), bars: false);
        Rl.EndTextureMode();
        var image = Rl.LoadImageFromTexture(target.Texture);
        Rl.UnloadRenderTexture(target);
        // Render textures are stored bottom-up.
        Rl.ImageFlipVertical(ref image);
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var saved = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        return saved;
    }

    private void DrawInto(DrawList list, Letterbox into, bool bars)
    {
        _into = into;
        var background = ToRaylib(list.Background with { A = 1f });
        var fills = into.X <= 0 && into.Y <= 0;
        Rl.ClearBackground(bars && !fills ? RColor.Black : background);
        if (bars && !fills)
        {
            Scissor(new ScreenRect(0, 0, ScreenWidth, ScreenHeight));
            Rl.ClearBackground(background);
            Rl.EndScissorMode();
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(into.X, into.Y, 0);
        Rlgl.Scalef(into.Scale, into.Scale, 1);
        foreach (var command in list.Commands)
        {
            switch (command)
            {
                case QuadCommand q: QueueQuad(q); continue;
                case TextCommand t: QueueText(t); continue;
            }
            DrawRun();
            switch (command)
            {
                case LineCommand l: DrawLine(l); break;
                case ClipBeginCommand c: PushClip(c.Rect); break;
                case ClipEndCommand: PopClip(); break;
                case GuiCommand g: DrawGui(g); break;
            }
        }
        DrawRun();
        if (_clips.Count > 0) { _clips.Clear(); Rl.EndScissorMode(); }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    // Pictures and texts are drawn in runs between clips, lines and boxes. With a software driver every
    // change of picture costs the game's thread a draw call of its own (about 25 µs), so a run draws each
    // thing together with the later ones of the same picture that nothing drawn in between overlaps, which
    // leaves every pixel as drawing them in order would: a bingo card's 25 cells, then their 25 words.
    // What lies wholly outside the screen or the clip (a bird still waiting above the sky, the cards
    // beyond the deck's window) is not drawn at all.
    private struct Pending
    {
        public QuadCommand? Quad;
        public Texture2D? Picture;
        public TextCommand? Text;
        public Font Font;
        public List<(string Line, Vector2 At)>? Lines;
        public uint Key;
        public ScreenRect Bounds;
        public bool Drawn;
    }

    /// <summary>How far ahead a run looks for more of the same picture, and how many things in between it
    /// steps over, so that a crowded page costs little to sort.</summary>
    private const int LookAhead = 16, MostSteppedOver = 8;

    private void QueueQuad(QuadCommand q)
    {
        var size = new Vector2(MathF.Abs(q.Size.X), MathF.Abs(q.Size.Y));
        // The box the quad covers as turned, with a pixel to spare for the window's scale.
        var (sin, cos) = MathF.SinCos(q.Rotation * MathF.PI / 180f);
        var half = new Vector2(MathF.Abs(size.X * cos) + MathF.Abs(size.Y * sin), MathF.Abs(size.X * sin) + MathF.Abs(size.Y * cos)) / 2f + Vector2.One;
        var bounds = new ScreenRect(q.Center.X - half.X, q.Center.Y - half.Y, 2 * half.X, 2 * half.Y);
        if (!Visible(bounds.X, bounds.Y, bounds.Width, bounds.Height)) return;
        var gpu = q.Texture == null ? null : _textures.Get(q.Texture);
        if (gpu == null && q.Texture is { FilePath: not null } or { Bytes: not null }) return; // unreadable picture: nothing
        _run.Add(new Pending
        {
            Quad = q, Picture = gpu, Key = gpu?.Id ?? 0, Bounds = bounds,
        });
    }

    private void QueueText(TextCommand t)
    {
        if (string.IsNullOrEmpty(t.Text) || t.FontSize <= 0) return;
        var (font, lines, bounds) = LayOut(t.Text, t.Rect, t.FontSize, t.Bold, t.Alignment, t.Outline);
        if (lines.Count == 0) return;
        _run.Add(new Pending { Text = t, Font = font, Lines = lines, Key = font.Texture.Id, Bounds = bounds });
    }

    private void DrawRun()
    {
        for (var i = 0; i < _run.Count; i++)
        {
            if (_run[i].Drawn) continue;
            DrawPending(i);
            var key = _run[i].Key;
            _blockers.Clear();
            var blocked = new ScreenRect(0, 0, 0, 0); // all the blockers lie within it
            for (var j = i + 1; j < _run.Count && j <= i + LookAhead; j++)
            {
                if (_run[j].Drawn) continue;
                var bounds = _run[j].Bounds;
                if (_run[j].Key == key && !Overlaps(bounds, blocked, _blockers))
                {
                    DrawPending(j);
                    continue;
                }
                if (_blockers.Count == MostSteppedOver) break;
                blocked = _blockers.Count == 0 ? bounds : Union(blocked, bounds);
                _blockers.Add(bounds);
            }
        }
        _run.Clear();
    }

    private static bool Overlaps(ScreenRect r, ScreenRect all, List<ScreenRect> each)
    {
        if (each.Count == 0 || !Meet(r, all)) return false;
        foreach (var b in each)
            if (Meet(r, b)) return true;
        return false;
    }

    private static bool Meet(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        var x = MathF.Min(a.X, b.X);
        var y = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    private void DrawPending(int index)
    {
        var p = _run[index];
        p.Drawn = true;
        _run[index] = p;
        if (p.Quad is { } q) DrawQuad(q, p.Picture);
        else if (p.Text is { } t) DrawLaidOut(p.Font, p.Lines!, t.FontSize, t.Color, t.Outline);
    }

    private static void DrawQuad(QuadCommand q, Texture2D? gpu)
    {
        var color = ToRaylib(q.Color);
        var size = new Vector2(MathF.Abs(q.Size.X), MathF.Abs(q.Size.Y));
        var dest = new Rectangle(q.Center.X, q.Center.Y, size.X, size.Y);
        var origin = size / 2f;
        if (gpu is { } tex)
        {
            var (l, t, r, b) = q.Source;
            // A negative size mirrors the picture, as a flipped sprite does.
            var source = new Rectangle(l * tex.Width, t * tex.Height,
                (r - l) * tex.Width * MathF.Sign(q.Size.X == 0 ? 1 : q.Size.X),
                (b - t) * tex.Height * MathF.Sign(q.Size.Y == 0 ? 1 : q.Size.Y));
            // A fill draws part of the picture into the matching part of the quad.
            Rl.DrawTexturePro(tex, source, dest, origin, q.Rotation, color);
            return;
        }
        if (q.CornerRadius > 0 && q.Rotation == 0 && size.X > 0 && size.Y > 0)
        {
            var roundness = MathF.Min(1f, 2f * q.CornerRadius / MathF.Min(size.X, size.Y));
            Rl.DrawRectangleRounded(new Rectangle(q.Center - origin, size), roundness, 12, color);
        }
        else Rl.DrawRectanglePro(dest, origin, q.Rotation, color);
    }

    private void DrawText(string text, ScreenRect rect, float size, bool bold, TextAnchor alignment, Color color, bool outline)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var (font, lines, _) = LayOut(text, rect, size, bold, alignment, outline);
        DrawLaidOut(font, lines, size, color, outline);
    }

    /// <summary>Where each line of a text goes, the lines that can be seen only, and the rectangle they
    /// may touch, outline and the glyphs' overhang included.</summary>
    private (Font Font, List<(string Line, Vector2 At)> Lines, ScreenRect Bounds) LayOut(string text, ScreenRect rect,
        float size, bool bold, TextAnchor alignment, bool outline)
    {
        var font = _fonts.Get(bold);
        var wrapped = TextLayout.Wrap(text, rect.Width, s => _fonts.Measure(bold, s, size).X);
        var advance = size * RaylibFonts.LineHeight;
        var blockHeight = (wrapped.Count - 1) * advance + size;
        var y = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2f,
        };
        var margin = (outline ? Thickness(size) : 0) + size / 4f;
        var lines = new List<(string, Vector2)>(wrapped.Count);
        var bounds = default(ScreenRect);
        foreach (var line in wrapped)
        {
            var width = _fonts.Measure(bold, line, size).X;
            var x = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            y += advance;
            var box = new ScreenRect(at.X - margin, at.Y - margin, width + 2 * margin, size + 2 * margin);
            if (!Visible(box.X, box.Y, box.Width, box.Height)) continue;
            bounds = lines.Count == 0 ? box : Union(bounds, box);
            lines.Add((line, at));
        }
        return (font, lines, bounds);
    }

    private static float Thickness(float size) => MathF.Max(1f, size / 18f);

    private static void DrawLaidOut(Font font, List<(string Line, Vector2 At)> lines, float size, Color color, bool outline)
    {
        var fill = ToRaylib(color);
        var shadow = ToRaylib(new Color(0, 0, 0, color.A * 0.6f));
        var thickness = Thickness(size);
        foreach (var (line, at) in lines)
        {
            if (outline)
            {
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * MathF.PI / 4f;
                    Rl.DrawTextEx(font, line, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * thickness, size, 0, shadow);
                }
            }
            Rl.DrawTextEx(font, line, at, size, 0, fill);
        }
    }

    private static void DrawLine(LineCommand line)
    {
        var points = line.Points;
        if (points.Length == 0) return;
        var color = ToRaylib(line.Color);
        var total = 0f;
        for (var i = 1; i < points.Length; i++) total += Vector2.Distance(points[i - 1], points[i]);

        float WidthAt(float along) =>
            total <= 0 ? line.StartWidth : line.StartWidth + (line.EndWidth - line.StartWidth) * (along / total);

        var travelled = 0f;
        Rl.DrawCircleV(points[0], line.StartWidth / 2f, color);
        for (var i = 1; i < points.Length; i++)
        {
            var length = Vector2.Distance(points[i - 1], points[i]);
            Rl.DrawLineEx(points[i - 1], points[i], WidthAt(travelled + length / 2f), color);
            travelled += length;
            // A disc at every point rounds the joins and the far end.
            Rl.DrawCircleV(points[i], WidthAt(travelled) / 2f, color);
        }
    }

    /// <summary>Whether a rectangle of the game's screen meets the screen, inside the clip being drawn.</summary>
    private bool Visible(float x, float y, float width, float height)
    {
        var area = _clips.TryPeek(out var clip) ? clip : new ScreenRect(0, 0, ScreenWidth, ScreenHeight);
        return x + width >= area.X && x <= area.X + area.Width && y + height >= area.Y && y <= area.Y + area.Height;
    }

    private void PushClip(ScreenRect rect)
    {
        if (_clips.TryPeek(out var outer)) rect = rect.Intersect(outer);
        _clips.Push(rect);
        Scissor(rect);
    }

    private void PopClip()
    {
        if (!_clips.TryPop(out _)) return;
        if (_clips.TryPeek(out var outer)) Scissor(outer);
        else Rl.EndScissorMode();
    }

    /// <summary>Clips to a rectangle of the game's screen, in pixels of what is being drawn into.</summary>
    private void Scissor(ScreenRect r)
    {
        var left = MathF.Floor(_into.X + r.X * _into.Scale);
        var top = MathF.Floor(_into.Y + r.Y * _into.Scale);
        var right = MathF.Ceiling(_into.X + (r.X + r.Width) * _into.Scale);
        var bottom = MathF.Ceiling(_into.Y + (r.Y + r.Height) * _into.Scale);
        Rl.BeginScissorMode((int)left, (int)top, (int)(right - left), (int)(bottom - top));
    }

    private void DrawGui(GuiCommand g)
    {
        var rect = new Rectangle(g.Rect.X, g.Rect.Y, g.Rect.Width, g.Rect.Height);
        var roundness = MathF.Min(1f, 24f / MathF.Max(1f, MathF.Min(g.Rect.Width, g.Rect.Height)));
        var textSize = Math.Clamp(g.Rect.Height * 0.45f, 14f, 48f);
        if (g.IsButton)
        {
            Rl.DrawRectangleRounded(rect, roundness, 8, new RColor(250, 250, 250, 240));
            Rl.DrawRectangleRoundedLinesEx(rect, roundness, 8, 3, new RColor(70, 70, 70, 255));
            DrawText(g.Text, g.Rect, textSize, true, TextAnchor.MiddleCenter, new Color(0.15f, 0.15f, 0.15f), false);
        }
        else
        {
            Rl.DrawRectangleRounded(rect, roundness, 8, new RColor(0, 0, 0, 150));
            DrawText(g.Text, g.Rect with { Y = g.Rect.Y + 6 }, textSize, false, TextAnchor.UpperCenter, Color.White, false);
        }
    }

    private static RColor ToRaylib(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
