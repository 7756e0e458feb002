using System.Collections.Concurrent;

namespace Sprout.Engine.Raylib;

/// <summary>The GPU copies of the game's pictures, one per <see cref="Texture"/>, made the first time a
/// picture is drawn. Pictures a scene load reads ahead are decoded, with their smaller copies for drawing
/// them small, on the loading thread; the main thread only uploads them, when they are first drawn or one
/// per frame in between, so neither a new scene's first frame nor the game's first picture waits for
/// decoding or for the graphics driver to make those copies.</summary>
public sealed class RaylibTextures : IDisposable
{
    private sealed class Uploaded(Texture2D gpu)
    {
        public Texture2D Gpu { get; } = gpu;
        public bool IsValid => Gpu.Id != 0;
    }

    // Decoded pixels are held in a class, not as the bare struct: collections of a class share code the
    // runtime has ready, while each collection of a struct is compiled as the game starts.
    private sealed class Decoded(RImage image)
    {
        public RImage Image { get; } = image;
    }

    private readonly ConcurrentDictionary<string, Lazy<Decoded>> _early = new();
    private readonly ConcurrentDictionary<Texture, Decoded> _decoded = new();
    private readonly ConcurrentQueue<Texture> _ahead = new();
    private readonly ConcurrentDictionary<Texture, Texture> _decoding = new();
    private readonly List<Uploaded> _all = new();
    private readonly Log _log;

    public RaylibTextures(Log log) => _log = log;

    /// <summary>Starts decoding picture files on worker threads before the game has asked for them (the
    /// first screen's, while the game is still being made); the pictures read from those files later
    /// take the decoded pixels.</summary>
    public void DecodeEarly(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            var early = new Lazy<Decoded>(() => new Decoded(DecodeForDrawing(Rl.LoadImage(file))));
            if (_early.TryAdd(file, early)) ThreadPool.QueueUserWorkItem(_ => _ = early.Value);
        }
    }

    /// <summary>For <see cref="Resources.Preloaded"/>: runs on the loading thread, CPU work only.</summary>
    public void Preload(object resource)
    {
        var texture = resource switch
        {
            Sprite s => s.Texture,
            Texture t => t,
            _ => null,
        };
        if (texture == null || texture.HostHandle != null || !_decoding.TryAdd(texture, texture)) return;
        var image = texture.FilePath != null && _early.TryRemove(texture.FilePath, out var early)
            ? early.Value.Image // waits if its decoding is still under way
            : DecodeForDrawing(Decode(texture));
        if (image.Id() == 0) return;
        if (!_decoded.TryAdd(texture, new Decoded(image))) { Rl.UnloadImage(image); return; }
        _ahead.Enqueue(texture);
    }

    /// <summary>A decoded picture with the smaller copies it is drawn with.</summary>
    private static RImage DecodeForDrawing(RImage image)
    {
        if (image.Id() != 0 && NeedsSmallerCopies(image)) Rl.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>The drawable copy of a picture; null for shapes drawn in code and for pictures that could
    /// not be read (those draw as nothing, and are not tried again each frame).</summary>
    public Texture2D? Get(Texture texture)
    {
        if (texture.FilePath == null && texture.Bytes == null) return null;
        if (texture.HostHandle is not Uploaded up)
            up = Upload(texture, _decoded.TryRemove(texture, out var ready) ? ready.Image : Decode(texture));
        return up.IsValid ? up.Gpu : null;
    }

    /// <summary>Uploads one picture that the loading thread has decoded for a scene still to come; call on
    /// the main thread between frames.</summary>
    public void UploadOneAhead()
    {
        while (_ahead.TryDequeue(out var texture))
        {
            if (!_decoded.TryRemove(texture, out var decoded)) continue;
            if (texture.HostHandle != null) { Rl.UnloadImage(decoded.Image); continue; }
            Upload(texture, decoded.Image);
            return;
        }
    }

    /// <summary>A scene has come: what was decoded for it and not yet uploaded waits for its first drawing
    /// (a game screen reads many pictures it may never show), so that the running scene's frames are not
    /// spent uploading.</summary>
    public void LeaveDecodedForFirstDraw() => _ahead.Clear();

    private Uploaded Upload(Texture texture, RImage image)
    {
        var gpu = new Texture2D();
        if (image.Id() != 0)
        {
            // Smaller copies are made here on the CPU, never by the driver: a software driver compiles
            // a shader for that, and it may do so afresh in every run.
            var small = NeedsSmallerCopies(image);
            if (small && image.Mipmaps <= 1) Rl.ImageMipmaps(ref image);
            gpu = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
            Rl.SetTextureFilter(gpu, small ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        else _log.Warning($"picture '{texture.Name}' could not be read");
        var up = new Uploaded(gpu);
        texture.HostHandle = up;
        _all.Add(up);
        return up;
    }

    /// <summary>Pictures are mostly drawn smaller than their files, and smaller copies keep them smooth;
    /// a picture as large as the game's screen (a background) is drawn at its own size and needs none.</summary>
    private static bool NeedsSmallerCopies(RImage image) => image.Width < ScreenSizedWidth && image.Height < ScreenSizedHeight;

    private const int ScreenSizedWidth = 1920, ScreenSizedHeight = 1080;

    private static RImage Decode(Texture texture) =>
        texture.FilePath != null ? Rl.LoadImage(texture.FilePath)
        : texture.Bytes != null ? Rl.LoadImageFromMemory(".png", texture.Bytes)
        : default;

    public void Dispose()
    {
        foreach (var up in _all)
            if (up.IsValid) Rl.UnloadTexture(up.Gpu);
        _all.Clear();
        foreach (var decoded in _decoded.Values) Rl.UnloadImage(decoded.Image);
        _decoded.Clear();
        foreach (var early in _early.Values) Rl.UnloadImage(early.Value.Image);
        _early.Clear();
    }
}

internal static class ImageExtensions
{
    /// <summary>Raylib marks an image that failed to load by a null pixel pointer.</summary>
    public static unsafe nint Id(this RImage image) => (nint)image.Data;
}
