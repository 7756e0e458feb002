namespace Sprout.Engine.Tests;

/// <summary>How long a clip lasts, read from a file that may have been damaged after it was made.</summary>
public sealed class AudioLengthTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-ogg-").FullName;
    private readonly byte[] _clip = File.ReadAllBytes(Path.Combine(AssetPaths.ResourcesFolder(), "audio", "fx", "correct.ogg"));

    public void Dispose() => Directory.Delete(_dir, true);

    private float? LengthOf(byte[] bytes)
    {
        var path = Path.Combine(_dir, "clip.ogg");
        File.WriteAllBytes(path, bytes);
        return AudioLength.Read(path);
    }

    [Fact]
    public void Bytes_that_only_look_like_a_page_do_not_change_the_length()
    {
        var whole = LengthOf(_clip);
        Assert.InRange(whole ?? 0, 0.05f, 10f);

        // "OggS" with a huge sample position, as noise in a damaged tail can spell it.
        byte[] fake = [.. "OggS"u8, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 1, 2, 3, 4];
        Assert.Equal(whole, LengthOf([.. _clip, .. fake]));
    }
}
