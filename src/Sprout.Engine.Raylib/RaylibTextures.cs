using System.Collections.Concurrent;

namespace Sprout.Engine.Raylib;

/// <summary>The GPU copies of the game's pictures, one per <see cref="Texture"/>, made the first time a
/// picture is drawn. Pictures a scene load reads ahead are decoded on the loading thread and only uploaded
/// here, so a new scene does not stall its first frame decoding files.</summary>
public sealed class RaylibTextures : IDisposable
{
    private sealed class Uploaded(Texture2D gpu)
    {
        public Texture2D Gpu { get; } = gpu;
        public bool IsValid => Gpu.Id != 0;
    }

    private readonly ConcurrentQueue<(Texture texture, RImage image)> _decoded = new();
    private readonly ConcurrentDictionary<Texture, bool> _decoding = new();
    private readonly List<Uploaded> _all = new();
    private readonly Log _log;

    public RaylibTextures(Log log) => _log = log;

    /// <summary>For <see cref="Resources.Preloaded"/>: runs on the loading thread, CPU work only.</summary>
    public void Preload(object resource)
    {
        var texture = resource switch
        {
            Sprite s => s.Texture,
            Texture t => t,
            _ => null,
        };
        if (texture == null || texture.HostHandle != null || !_decoding.TryAdd(texture, true)) return;
        var image = Decode(texture);
        if (image.Id() != 0) _decoded.Enqueue((texture, image));
    }

    /// <summary>The drawable copy of a picture; null for shapes drawn in code and for pictures that could
    /// not be read (those draw as nothing, and are not tried again each frame).</summary>
    public Texture2D? Get(Texture texture)
    {
        if (texture.FilePath == null && texture.Bytes == null) return null;
        if (texture.HostHandle is not Uploaded up)
        {
            var image = Decode(texture);
            up = Upload(texture, image);
        }
        return up.IsValid ? up.Gpu : null;
    }

    /// <summary>Uploads what the loading thread has decoded; call on the main thread before drawing.</summary>
    public void UploadPreloaded()
    {
        while (_decoded.TryDequeue(out var item))
        {
            if (item.texture.HostHandle != null) { Rl.UnloadImage(item.image); continue; }
            Upload(item.texture, item.image);
        }
    }

    private Uploaded Upload(Texture texture, RImage image)
    {
        var gpu = new Texture2D();
        if (image.Id() != 0)
        {
            gpu = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
            // Pictures are mostly drawn smaller than their files; mipmaps keep them smooth.
            Rl.GenTextureMipmaps(ref gpu);
            Rl.SetTextureFilter(gpu, TextureFilter.Trilinear);
            Rl.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        else _log.Warning($"picture '{texture.Name}' could not be read");
        var up = new Uploaded(gpu);
        texture.HostHandle = up;
        _all.Add(up);
        return up;
    }

    private static RImage Decode(Texture texture) =>
        texture.FilePath != null ? Rl.LoadImage(texture.FilePath)
        : texture.Bytes != null ? Rl.LoadImageFromMemory(".png", texture.Bytes)
        : default;

    public void Dispose()
    {
        foreach (var up in _all)
            if (up.IsValid) Rl.UnloadTexture(up.Gpu);
        _all.Clear();
        while (_decoded.TryDequeue(out var item)) Rl.UnloadImage(item.image);
    }
}

internal static class ImageExtensions
{
    /// <summary>Raylib marks an image that failed to load by a null pixel pointer.</summary>
    public static unsafe nint Id(this RImage image) => (nint)image.Data;
}
