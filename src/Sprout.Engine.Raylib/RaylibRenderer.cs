using System.Numerics;

namespace Sprout.Engine.Raylib;

/// <summary>Draws the game's frame into an off-screen picture of the game's own screen size, then shows
/// that picture in the window as large as it fits, with bars, so every window size sees the same game.</summary>
public sealed class RaylibRenderer : IDisposable
{
    // Blend colour as usual but add alpha up, so the off-screen picture stays opaque where translucent
    // things were drawn over the background; otherwise the window and screenshots would show them darkened.
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly RenderTexture2D _target;
    private readonly RaylibTextures _textures;
    private readonly RaylibFonts _fonts;
    private readonly Stack<ScreenRect> _clips = new();

    public RaylibRenderer(int screenWidth, int screenHeight, RaylibTextures textures, RaylibFonts fonts)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        _textures = textures;
        _fonts = fonts;
        _target = Rl.LoadRenderTexture(screenWidth, screenHeight);
        Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    public Letterbox Letterbox => Letterbox.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight(), ScreenWidth, ScreenHeight);

    /// <summary>Draws the list, back to front, into the off-screen picture.</summary>
    public void Draw(DrawList list)
    {
        Rl.BeginTextureMode(_target);
        Rl.ClearBackground(ToRaylib(list.Background with { A = 1f }));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        foreach (var command in list.Commands)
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
        if (_clips.Count > 0) { _clips.Clear(); Rl.EndScissorMode(); }
        Rl.EndBlendMode();
        Rl.EndTextureMode();
    }

    /// <summary>Shows the last drawn frame in the window.</summary>
    public void Present()
    {
        var box = Letterbox;
        Rl.BeginDrawing();
        Rl.ClearBackground(RColor.Black);
        // Render textures are stored bottom-up; the negative height turns the picture the right way.
        Rl.DrawTexturePro(_target.Texture, new Rectangle(0, 0, ScreenWidth, -ScreenHeight),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0, RColor.White);
        Rl.EndDrawing();
        _textures.UploadOneAhead();
    }

    /// <summary>Writes the last drawn frame, at the game's full screen size, as a PNG file.</summary>
    public bool SaveScreenshot(string path)
    {
        var image = Rl.LoadImageFromTexture(_target.Texture);
        Rl.ImageFlipVertical(ref image);
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var saved = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        return saved;
    }

    private void DrawQuad(QuadCommand q)
    {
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

    private static void Scissor(ScreenRect r) =>
        Rl.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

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

    public void Dispose() => Rl.UnloadRenderTexture(_target);
}
