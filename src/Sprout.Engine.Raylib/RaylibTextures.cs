using System.Collections.Concurrent;

namespace Sprout.Engine.Raylib;

/// <summary>The GPU copies of the game's pictures, one per <see cref="Texture"/>, made the first time a
/// picture is drawn. Pictures a scene load reads ahead are decoded, with their smaller copies for drawing
/// them small, on the loading thread; the main thread only uploads them, when they are first drawn or one
/// per frame in between, so neither a new scene's first frame nor the game's first picture waits for
/// decoding or for the graphics driver to make those copies. A picture as large as the screen goes up
/// first at half its size, which takes a quarter of the time, and at full size in the next spare frame:
/// for a frame or two a new screen's background is a little soft, and it comes that much sooner.
///
/// Pictures belong to the screens that show them: after a new screen's first frame, every picture that
/// neither it nor the screen before it has drawn or read ahead is freed, on the GPU and decoded, and is
/// read again from its file if it is ever drawn again.
///
/// Pictures are drawn for a screen of the game's design size (1920x1080); in a smaller window they are
/// decoded at the window's scale, never larger than the window shows them, and read again sharper if the
/// window grows. A picture read by the size a screen draws it (<see cref="Texture.DrawnSide"/>) is
/// decoded no larger than that.</summary>
public sealed class RaylibTextures : IDisposable
{
    private sealed class Uploaded(Texture texture, Texture2D gpu)
    {
        public Texture Texture { get; } = texture;
        public Texture2D Gpu { get; set; } = gpu;

        /// <summary>The screen (as counted by <see cref="SceneChanged"/>) that last drew or wanted it.</summary>
        public int Screen { get; set; }
        public bool IsValid => Gpu.Id != 0;

        /// <summary>The full-size pixels of a picture shown at half size for now.</summary>
        public RImage? Sharp { get; set; }

        /// <summary>The picture's opaque middle, in parts of the picture (left, top, right, bottom).</summary>
        public (float L, float T, float R, float B) Middle { get; init; }
    }

    // Decoded pixels are held in a class, not as the bare struct: collections of a class share code the
    // runtime has ready, while each collection of a struct is compiled as the game starts.
    private sealed class Decoded(RImage image, float scale, RImage quick = default)
    {
        public RImage Image { get; } = image;

        /// <summary>Its opaque middle, found where it was decoded, off the main thread.</summary>
        public (float L, float T, float R, float B) Middle { get; init; }

        /// <summary>The scale its pixels were decoded at.</summary>
        public float Scale { get; } = scale;

        /// <summary>The screen during which it was read ahead.</summary>
        public int Screen { get; set; }

        /// <summary>A half-size copy of a screen-sized picture, for its first frames.</summary>
        public RImage Quick { get; } = quick;
    }

    private readonly ConcurrentDictionary<string, Lazy<Decoded>> _early = new();
    private readonly ConcurrentDictionary<Texture, Decoded> _decoded = new();
    private readonly ConcurrentQueue<Texture> _ahead = new();
    private readonly ConcurrentDictionary<Texture, Texture> _decoding = new();
    private readonly Queue<Uploaded> _toSharpen = new();
    private readonly List<Uploaded> _all = new();
    private readonly Log _log;
    private int _screen;
    private bool _sweepDue;
    private float _scale;

    /// <param name="scale">The scale of the window to the game's design size (at most 1), which pictures
    /// are decoded at; see <see cref="ScaleFor"/>.</param>
    public RaylibTextures(Log log, float scale = 1f)
    {
        _log = log;
        _scale = Math.Clamp(scale, 0.05f, 1f);
    }

    /// <summary>The scale pictures are decoded at now.</summary>
    public float Scale => Volatile.Read(ref _scale);

    /// <summary>How large a window shows the game's design screen: the letterbox's scale, at most 1.</summary>
    public static float ScaleFor(int windowWidth, int windowHeight, int designWidth, int designHeight) =>
        Math.Clamp(MathF.Min((float)windowWidth / designWidth, (float)windowHeight / designHeight), 0.05f, 1f);

    /// <summary>The window has grown past the scale pictures were decoded at: every picture is freed and
    /// read again at the new scale when next drawn (main thread). A smaller window keeps what it has.</summary>
    public void Grow(float scale)
    {
        scale = Math.Clamp(scale, 0.05f, 1f);
        if (scale <= Scale + 0.01f) return;
        Volatile.Write(ref _scale, scale);
        FreeAllBut(int.MaxValue);
    }

    /// <summary>Starts decoding picture files on worker threads before the game has asked for them (the
    /// first screen's, while the game is still being made); the pictures read from those files later
    /// take the decoded pixels.</summary>
    public void DecodeEarly(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            // A file the game would refuse to draw (not a PNG, or larger than the cap) is not decoded.
            if (Texture.FromFile(file, file) == null) continue;
            var early = new Lazy<Decoded>(() => Decode(file, null));
            if (_early.TryAdd(file, early)) ThreadPool.QueueUserWorkItem(_ => _ = early.Value);
        }
    }

    /// <summary>The files whose pixels are being or have been decoded ahead and not yet taken.</summary>
    internal IEnumerable<string> DecodedEarly => _early.Keys;

    /// <summary>Pictures decoded for drawing and not yet uploaded.</summary>
    internal int DecodedCount => _decoded.Count;

    /// <summary>The size a picture waiting for upload was decoded at, with its count of smaller copies, and
    /// the size of its quick copy (zero if it has none).</summary>
    internal (int Width, int Height, int Mipmaps, int QuickWidth)? DecodedSize(Texture texture) =>
        _decoded.TryGetValue(texture, out var d) ? (d.Image.Width, d.Image.Height, d.Image.Mipmaps, d.Quick.Width) : null;

    private static Texture? TextureOf(object resource) => resource switch
    {
        Sprite s => s.Texture,
        Texture t => t,
        _ => null,
    };

    /// <summary>For <see cref="Resources.Preloaded"/>: decodes a picture not yet decoded, and marks one
    /// held already as wanted by the screen to come; runs on the loading thread, CPU work only.</summary>
    public void Preload(object resource)
    {
        if (TextureOf(resource) is not { } texture) return;
        var screen = Volatile.Read(ref _screen);
        if (texture.HostHandle is Uploaded up) { up.Screen = screen; return; }
        if (_decoded.TryGetValue(texture, out var waiting)) { waiting.Screen = screen; return; }
        if (texture.HostHandle != null || !_decoding.TryAdd(texture, texture)) return;
        // A picture decoded early was decoded at its stored size, too large for one drawn smaller.
        var decoded = texture.FilePath != null && texture.DrawnSide == 0 && _early.TryRemove(texture.FilePath, out var early)
            ? early.Value // waits if its decoding is still under way
            : Decode(texture.FilePath, texture.Bytes, texture);
        if (decoded.Image.Id() == 0) return;
        // Marked when done: a screen that came while it was decoding, and wanted it, finds it its own.
        decoded.Screen = Volatile.Read(ref _screen);
        if (!_decoded.TryAdd(texture, decoded)) { Free(decoded); return; }
        _ahead.Enqueue(texture);
    }

    /// <summary>A decoded picture with the smaller copies it is drawn with, or with its quick half-size
    /// copy if it is as large as the screen.</summary>
    private Decoded Decode(string? file, byte[]? bytes, Texture? texture = null)
    {
        var scale = Scale;
        var image = ReadPixels(file, bytes, texture == null ? scale : ScaleOf(texture, scale));
        if (image.Id() == 0) return new Decoded(image, scale);
        if (NeedsSmallerCopies(image, scale))
        {
            var middle = OpaqueMiddle(image);
            if (texture is not { DrawnSide: > 0 }) Rl.ImageMipmaps(ref image);
            return new Decoded(image, scale) { Middle = middle };
        }
        return new Decoded(image, scale, HalfSize(image));
    }

    /// <summary>Every other pixel of every other row, each the average of the four it stands for; only
    /// for 8-bit RGBA pictures, the others get no quick copy.</summary>
    private static unsafe RImage HalfSize(RImage full)
    {
        if (full.Format != PixelFormat.UncompressedR8G8B8A8 || full.Width < 2 || full.Height < 2) return default;
        int width = full.Width / 2, height = full.Height / 2, stride = full.Width * 4;
        var half = (byte*)Rl.MemAlloc((uint)(width * height * 4));
        var source = (byte*)full.Data;
        for (var y = 0; y < height; y++)
        {
            var top = source + 2 * y * stride;
            var bottom = top + stride;
            var to = half + y * width * 4;
            for (var x = 0; x < width; x++, top += 8, bottom += 8, to += 4)
                for (var c = 0; c < 4; c++)
                    to[c] = (byte)((top[c] + top[c + 4] + bottom[c] + bottom[c + 4] + 2) >> 2);
        }
        return new RImage { Data = half, Width = width, Height = height, Mipmaps = 1, Format = full.Format };
    }

    /// <summary>The drawable copy of a picture; null for shapes drawn in code and for pictures that could
    /// not be read (those draw as nothing, and are not tried again each frame).</summary>
    public Texture2D? Get(Texture texture)
    {
        if (texture.FilePath == null && texture.Bytes == null) return null;
        if (texture.HostHandle is not Uploaded up)
        {
            if (_decoded.TryRemove(texture, out var ready) && ready.Scale < Scale) { Free(ready); ready = null; }
            if (ready == null)
            {
                var pixels = ReadPixels(texture.FilePath, texture.Bytes, ScaleOf(texture, Scale));
                up = Upload(texture, pixels, NeedsSmallerCopies(pixels, Scale) ? OpaqueMiddle(pixels) : default);
            }
            else if (ready.Quick.Id() == 0) up = Upload(texture, ready.Image, ready.Middle);
            else
            {
                up = Upload(texture, ready.Quick, ready.Middle, quickCopy: true);
                up.Sharp = ready.Image;
                _toSharpen.Enqueue(up);
            }
        }
        up.Screen = _screen;
        return up.IsValid ? up.Gpu : null;
    }

    /// <summary>A new screen has come (main thread). Its first frame is drawn before anything is freed.</summary>
    public void SceneChanged()
    {
        Interlocked.Increment(ref _screen);
        _sweepDue = true;
    }

    /// <summary>After a new screen's first frame: frees every picture that neither it nor the screen
    /// before it has drawn or read ahead (main thread).</summary>
    public void FreeOldScreens()
    {
        if (!_sweepDue) return;
        _sweepDue = false;
        FreeAllBut(_screen - 1);
    }

    /// <summary>Frees every picture last drawn or wanted before screen <paramref name="keep"/>.</summary>
    private void FreeAllBut(int keep)
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var up = _all[i];
            if (up.Screen >= keep) continue;
            if (up.IsValid) Rl.UnloadTexture(up.Gpu);
            if (up.Sharp is { } full) Rl.UnloadImage(full);
            up.Sharp = null;
            up.Gpu = default;
            up.Texture.HostHandle = null;
            _decoding.TryRemove(up.Texture, out _);
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
        }
        foreach (var (texture, decoded) in _decoded)
        {
            if (decoded.Screen >= keep || !_decoded.TryRemove(texture, out _)) continue;
            Free(decoded);
            _decoding.TryRemove(texture, out _);
        }
        // The C heap keeps the freed pages for the next screen's pictures. Handing them back to the system
        // (a trim, or large blocks taken from the system afresh) cost the way from a level button to its
        // board some 35 ms, a frame the child waits for.
    }

    /// <summary>Puts up the full size of every picture still shown at half size (before a screenshot).</summary>
    public void SharpenAll()
    {
        while (_toSharpen.Count > 0) Sharpen(_toSharpen.Dequeue());
    }

    private static void Sharpen(Uploaded up)
    {
        if (up.Sharp is not { } full) return;
        up.Sharp = null;
        var gpu = Rl.LoadTextureFromImage(full);
        Rl.UnloadImage(full);
        Rl.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
        if (up.IsValid) Rl.UnloadTexture(up.Gpu);
        up.Gpu = gpu;
    }

    /// <summary>Uploads one picture that the loading thread has decoded for a scene still to come; call on
    /// the main thread between frames.</summary>
    public void UploadOneAhead()
    {
        if (_toSharpen.TryDequeue(out var soft)) { Sharpen(soft); return; }
        while (_ahead.TryDequeue(out var texture))
        {
            if (!_decoded.TryRemove(texture, out var decoded)) continue;
            if (texture.HostHandle != null || decoded.Scale < Scale) { Free(decoded); _decoding.TryRemove(texture, out _); continue; }
            if (decoded.Quick.Id() != 0) Rl.UnloadImage(decoded.Quick);
            Upload(texture, decoded.Image, decoded.Middle);
            return;
        }
    }

    private static void Free(Decoded decoded)
    {
        Rl.UnloadImage(decoded.Image);
        if (decoded.Quick.Id() != 0) Rl.UnloadImage(decoded.Quick);
    }

    /// <summary>A scene has come: what was decoded for it and not yet uploaded waits for its first drawing
    /// (a game screen reads many pictures it may never show), so that the running scene's frames are not
    /// spent uploading.</summary>
    public void LeaveDecodedForFirstDraw() => _ahead.Clear();

    private Uploaded Upload(Texture texture, RImage image, (float L, float T, float R, float B) middle, bool quickCopy = false)
    {
        var gpu = new Texture2D();
        if (image.Id() != 0)
        {
            // Smaller copies are made here on the CPU, never by the driver: a software driver compiles
            // a shader for that, and it may do so afresh in every run.
            // A picture decoded at the size it is drawn needs no smaller copies.
            var small = !quickCopy && texture.DrawnSide <= 0 && NeedsSmallerCopies(image, Scale);
            if (small && image.Mipmaps <= 1) Rl.ImageMipmaps(ref image);
            gpu = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
            Rl.SetTextureFilter(gpu, small ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        else _log.Warning($"picture '{texture.Name}' could not be read");
        var up = new Uploaded(texture, gpu) { Screen = _screen, Middle = middle };
        texture.HostHandle = up;
        _all.Add(up);
        return up;
    }

    /// <summary>The opaque middle of an uploaded picture, in parts of it (left, top, right, bottom): the
    /// largest rectangle about its centre whose pixels are all fully opaque; empty when the centre is not,
    /// or the picture is not up. A picture as large as the screen (a background) is not looked at: it
    /// lies under everything, and scanning it would cost its screen's first frame.</summary>
    public (float L, float T, float R, float B) Middle(Texture texture) =>
        texture.HostHandle is Uploaded { IsValid: true } up ? up.Middle : default;

    /// <summary>Found once, from the decoded pixels: reading a picture back from the GPU to look for it
    /// cost a book of stickers' first frame some 40 ms.</summary>
    internal static unsafe (float L, float T, float R, float B) OpaqueMiddle(RImage image)
    {
        int w = image.Width, h = image.Height;
        if (image.Id() == 0 || w == 0 || h == 0) return default;
        var pixels = Rl.LoadImageColors(image);
        try
        {
            bool Opaque(int x, int y) => pixels[y * w + x].A == 255;
            int cx = w / 2, cy = h / 2;
            if (!Opaque(cx, cy)) return default;
            int l = cx, r = cx, t = cy, b = cy;
            var grew = true;
            while (grew)
            {
                grew = false;
                if (l > 0 && Column(l - 1)) { l--; grew = true; }
                if (r < w - 1 && Column(r + 1)) { r++; grew = true; }
                if (t > 0 && Row(t - 1)) { t--; grew = true; }
                if (b < h - 1 && Row(b + 1)) { b++; grew = true; }
            }
            return (l / (float)w, t / (float)h, (r + 1) / (float)w, (b + 1) / (float)h);

            bool Column(int x) { for (var y = t; y <= b; y++) if (!Opaque(x, y)) return false; return true; }
            bool Row(int y) { for (var x = l; x <= r; x++) if (!Opaque(x, y)) return false; return true; }
        }
        finally { Rl.UnloadImageColors(pixels); }
    }

    /// <summary>The scale a picture is decoded at in a window of <paramref name="windowScale"/>: that
    /// scale, or less for a picture the game draws smaller than it is stored.</summary>
    private static float ScaleOf(Texture texture, float windowScale) =>
        texture.DrawnSide <= 0 ? windowScale
            : windowScale * MathF.Min(1f, texture.DrawnSide / (float)Math.Max(texture.Width, texture.Height));

    /// <summary>Pictures are mostly drawn smaller than their files, and smaller copies keep them smooth;
    /// a picture as large as the game's screen (a background) is drawn at its own size and needs none.</summary>
    private static bool NeedsSmallerCopies(RImage image, float scale) =>
        image.Width < Scaled(ScreenSizedWidth, scale) && image.Height < Scaled(ScreenSizedHeight, scale);

    private const int ScreenSizedWidth = 1920, ScreenSizedHeight = 1080;

    private static int Scaled(int side, float scale) => Math.Max(1, (int)MathF.Round(side * scale));

    /// <summary>A picture's pixels at <paramref name="scale"/> of its size; none if it cannot be read.</summary>
    private static RImage ReadPixels(string? file, byte[]? bytes, float scale)
    {
        if (OpenRows(file, bytes) is { } rows)
        {
            using (rows) return ReadRows(rows, scale);
        }
        var image = file != null ? LoadFile(file)
            : bytes != null ? Checked(Rl.LoadImageFromMemory(".png", bytes))
            : default;
        if (image.Id() == 0 || scale >= 1f || (image.Width <= 1 && image.Height <= 1)) return image;
        int width = Scaled(image.Width, scale), height = Scaled(image.Height, scale);
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) { Rl.ImageResize(ref image, width, height); return image; }
        var smaller = PixelShrink.Resize(image, width, height);
        Rl.UnloadImage(image);
        return smaller;
    }

    /// <summary>The rows of a picture stored as the game stores its own (8-bit RGBA, not interlaced) and
    /// within the cap; null for any other, which Raylib decodes whole.</summary>
    private static PngRows? OpenRows(string? file, byte[]? bytes)
    {
        try
        {
            Stream? stream = file != null ? new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024)
                : bytes != null ? new MemoryStream(bytes, writable: false)
                : null;
            return stream == null ? null : PngRows.Open(stream, Texture.MaxSide);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>The picture at <paramref name="scale"/>, shrunk as its rows are read; none if its data is
    /// damaged or cut short.</summary>
    private static RImage ReadRows(PngRows rows, float scale)
    {
        try
        {
            if (scale >= 1f || (rows.Width <= 1 && rows.Height <= 1)) return rows.ReadWhole();
            return PixelShrink.Resize(rows, Scaled(rows.Width, scale), Scaled(rows.Height, scale));
        }
        catch (InvalidDataException) { return default; }
        catch (IOException) { return default; }
    }

    /// <summary>Decodes a picture file whose header is within the cap; none otherwise.</summary>
    private static RImage LoadFile(string file) =>
        Texture.FromFile(file, file) == null ? default : Checked(Rl.LoadImage(file));

    /// <summary>The file may have changed since its header was read: pixels beyond the cap are freed at
    /// once, not kept.</summary>
    private static RImage Checked(RImage image)
    {
        if (image.Id() == 0 || (image.Width <= Texture.MaxSide && image.Height <= Texture.MaxSide)) return image;
        Rl.UnloadImage(image);
        return default;
    }

    public void Dispose()
    {
        foreach (var up in _all)
        {
            if (up.IsValid) Rl.UnloadTexture(up.Gpu);
            if (up.Sharp is { } full) Rl.UnloadImage(full);
        }
        _all.Clear();
        _toSharpen.Clear();
        foreach (var decoded in _decoded.Values) Free(decoded);
        _decoded.Clear();
        foreach (var early in _early.Values) Free(early.Value);
        _early.Clear();
    }
}

internal static class ImageExtensions
{
    /// <summary>Raylib marks an image that failed to load by a null pixel pointer.</summary>
    public static unsafe nint Id(this RImage image) => (nint)image.Data;

    /// <summary>A copy of an 8-bit RGBA picture's pixels (its largest size only); the picture is freed.</summary>
    internal static unsafe byte[] TakePixels(this RImage image)
    {
        try { return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(); }
        finally { Rl.UnloadImage(image); }
    }
}
