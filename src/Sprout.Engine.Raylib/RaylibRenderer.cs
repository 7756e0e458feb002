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
    private readonly LayerCache _layers;
    private bool _useLayers;

    // Where the frame being drawn lands in pixels of what it is drawn into: the window, or the
    // screenshot's picture at the game's own size.
    private Letterbox _into;

    public RaylibRenderer(int screenWidth, int screenHeight, RaylibTextures textures, RaylibFonts fonts)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        _textures = textures;
        _fonts = fonts;
        _layers = new LayerCache(textures);
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    public Letterbox Letterbox => Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), ScreenWidth, ScreenHeight);

    /// <summary>Starts the window's frame and draws the list into it, back to front.</summary>
    public void Draw(DrawList list)
    {
        var box = Letterbox;
        _layers.Update(list, box, Rl.GetScreenWidth(), Rl.GetScreenHeight(), (commands, _) =>
        {
            _into = box;
            Rlgl.PushMatrix();
            Rlgl.Translatef(box.X, box.Y, 0);
            Rlgl.Scalef(box.Scale, box.Scale, 1);
            foreach (var command in commands) DrawOne(command);
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        });
        Rl.BeginDrawing();
        _useLayers = true;
        try { DrawInto(list, box, bars: true); }
        finally { _useLayers = false; }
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
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
        {
            // A layer the window keeps is drawn as its one picture, in the window's own pixels.
            if (_useLayers && commands[i] is LayerBeginCommand layer)
            {
                Rlgl.PopMatrix();
                var kept = _layers.Draw(layer.Layer);
                Rlgl.PushMatrix();
                Rlgl.Translatef(into.X, into.Y, 0);
                Rlgl.Scalef(into.Scale, into.Scale, 1);
                if (!kept) continue;
                for (var depth = 0; ++i < commands.Count;)
                {
                    if (commands[i] is LayerBeginCommand) depth++;
                    else if (commands[i] is LayerEndCommand && depth-- == 0) break;
                }
                continue;
            }
            DrawOne(commands[i]);
        }
        if (_clips.Count > 0) { _clips.Clear(); Rl.EndScissorMode(); }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    private void DrawOne(DrawCommand command)
    {
        switch (command)
        {
            case QuadCommand q: DrawQuad(q); break;
            case TextCommand t: DrawText(t.Text, t.Rect, t.FontSize, t.Bold, t.Alignment, t.Color, t.Outline); break;
            case LineCommand l: DrawLine(l); break;
            case ClipBeginCommand c: PushClip(c.Rect); break;
            case ClipEndCommand: PopClip(); break;
            case GuiCommand g: DrawGui(g); break;
        }
    }

    private void DrawQuad(QuadCommand q)
    {
        if (OutOfSight(q)) return;
        var color = ToRaylib(q.Color);
        var size = new Vector2(MathF.Abs(q.Size.X), MathF.Abs(q.Size.Y));
        var dest = new Rectangle(q.Center.X, q.Center.Y, size.X, size.Y);
        var origin = size / 2f;
        var gpu = q.Texture == null ? null : _textures.Get(q.Texture);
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
        if (q.Texture is { FilePath: not null } or { Bytes: not null }) return; // unreadable picture: nothing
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
        var font = _fonts.Get(bold);
        var lines = TextLayout.Wrap(text, rect.Width, s => _fonts.Measure(bold, s, size).X);
        var advance = size * RaylibFonts.LineHeight;
        var blockHeight = (lines.Count - 1) * advance + size;
        var y = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.Y + rect.Height - blockHeight,
            _ => rect.Y + (rect.Height - blockHeight) / 2f,
        };
        var fill = ToRaylib(color);
        var shadow = ToRaylib(new Color(0, 0, 0, color.A * 0.6f));
        var thickness = MathF.Max(1f, size / 18f);
        foreach (var line in lines)
        {
            var width = _fonts.Measure(bold, line, size).X;
            var x = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.X + rect.Width - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outline)
            {
                for (var i = 0; i < 8; i++)
                {
                    var angle = i * MathF.PI / 4f;
                    Rl.DrawTextEx(font, line, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * thickness, size, 0, shadow);
                }
            }
            Rl.DrawTextEx(font, line, at, size, 0, fill);
            y += advance;
        }
    }

    /// <summary>A line is one mesh of triangles: a band along its places whose sides meet at each
    /// place (for the gentle turns of a smoothed stroke the meeting point and a round join are the
    /// same to the eye), a disc where it turns sharply, and a disc at each end. A disc at every place
    /// cost a slowly traced letter a third of its frames.</summary>
    private static void DrawLine(LineCommand line)
    {
        var points = line.Points;
        if (points.Length == 0) return;
        var color = ToRaylib(line.Color);
        var total = 0f;
        for (var i = 1; i < points.Length; i++) total += Vector2.Distance(points[i - 1], points[i]);
        if (total <= 0)
        {
            Disc(points[0], line.StartWidth / 2f, color);
            return;
        }

        float HalfWidthAt(float along) => (line.StartWidth + (line.EndWidth - line.StartWidth) * (along / total)) / 2f;

        Disc(points[0], line.StartWidth / 2f, color);
        Disc(points[^1], line.EndWidth / 2f, color);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var travelled = 0f;
        var (left, right) = Sides(points, 0, HalfWidthAt(0));
        for (var i = 1; i < points.Length; i++)
        {
            var length = Vector2.Distance(points[i - 1], points[i]);
            if (length <= 0) continue;
            travelled += length;
            var (nextLeft, nextRight, sharp) = Join(points, i, HalfWidthAt(travelled));
            Triangle(left, right, nextRight);
            Triangle(left, nextRight, nextLeft);
            if (sharp)
            {
                Rlgl.End();
                Disc(points[i], HalfWidthAt(travelled), color);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                (nextLeft, nextRight) = Sides(points, i, HalfWidthAt(travelled));
            }
            (left, right) = (nextLeft, nextRight);
        }
        Rlgl.End();
    }

    /// <summary>A round end or join: twenty sides are a circle to the eye at a stroke's width, and a
    /// drawing finger leaves a disc at every place it stops.</summary>
    private static void Disc(Vector2 centre, float radius, RColor color) => Rl.DrawCircleSector(centre, radius, 0, 360, 20, color);

    /// <summary>Turns sharper than this (the cosine between the pieces) get a disc of their own.</summary>
    private const float SharpTurn = 0.9f;

    /// <summary>The band's two sides at place <paramref name="i"/>, square to the piece that leaves it.</summary>
    private static (Vector2 left, Vector2 right) Sides(Vector2[] points, int i, float half)
    {
        var next = i + 1;
        while (next < points.Length && points[next] == points[i]) next++;
        var along = next < points.Length ? points[next] - points[i] : points[i] - points[i - 1];
        var normal = Vector2.Normalize(new Vector2(-along.Y, along.X)) * half;
        return (points[i] + normal, points[i] - normal);
    }

    /// <summary>Where the band's sides meet at place <paramref name="i"/>, coming in from the piece
    /// before it: square to the piece at the far end, along the mean of the two pieces between,
    /// unless the line turns sharply there.</summary>
    private static (Vector2 left, Vector2 right, bool sharp) Join(Vector2[] points, int i, float half)
    {
        var inDir = Vector2.Normalize(points[i] - points[i - 1]);
        var next = i + 1;
        while (next < points.Length && points[next] == points[i]) next++;
        if (next >= points.Length)
        {
            var end = new Vector2(-inDir.Y, inDir.X) * half;
            return (points[i] + end, points[i] - end, false);
        }
        var outDir = Vector2.Normalize(points[next] - points[i]);
        var cos = Vector2.Dot(inDir, outDir);
        if (cos < SharpTurn)
        {
            var square = new Vector2(-inDir.Y, inDir.X) * half;
            return (points[i] + square, points[i] - square, true);
        }
        var mean = Vector2.Normalize(inDir + outDir);
        // The sides keep the band's width across the turn: they lie farther out along the mean.
        var normal = new Vector2(-mean.Y, mean.X) * (half / Vector2.Dot(mean, inDir));
        return (points[i] + normal, points[i] - normal, false);
    }

    /// <summary>One triangle, its corners turned the way the window draws (the other way is culled).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        var turn = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (turn > 0) (b, c) = (c, b);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    /// <summary>Whether a quad lies wholly outside the clip being drawn, or the screen: it is not drawn,
    /// and its picture is not put up for it. A tray of fifty stickers shows seven through its window, and
    /// the first frame of the book used to put up all fifty.</summary>
    private bool OutOfSight(QuadCommand q)
    {
        var half = new Vector2(MathF.Abs(q.Size.X), MathF.Abs(q.Size.Y)) / 2;
        if (q.Rotation != 0) half = new Vector2(half.Length());
        var area = _clips.TryPeek(out var clip) ? clip : new ScreenRect(0, 0, ScreenWidth, ScreenHeight);
        return q.Center.X + half.X < area.X || q.Center.X - half.X > area.X + area.Width ||
               q.Center.Y + half.Y < area.Y || q.Center.Y - half.Y > area.Y + area.Height;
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
