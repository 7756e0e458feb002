using Sprout.Engine;
using Sprout.Engine.Raylib;

namespace Sprout.Desktop.Tests;

/// <summary>A picture larger than the cap costs no pixel memory on any road to the screen: neither the
/// first screen's early decoding nor the loading thread's.</summary>
public sealed class PictureDecodeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-pictures-").FullName;
    private readonly RaylibTextures _textures = new(new Log());

    public void Dispose()
    {
        _textures.Dispose();
        Directory.Delete(_dir, true);
    }

    private string Write(string name, byte[] png)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, png);
        return path;
    }

    [Fact]
    public void A_huge_first_screen_picture_is_not_decoded_early()
    {
        var huge = Write("background.png", TestPng.Make(9000, 9000));
        var small = Write("logo.png", TestPng.Make(64, 64, colour: true));

        _textures.DecodeEarly([huge, small]);

        Assert.Equal([small], _textures.DecodedEarly);
    }

    [Fact]
    public void A_picture_that_grew_beyond_the_cap_after_its_header_was_read_is_freed_not_kept()
    {
        var path = Write("card.png", TestPng.Make(64, 64, colour: true));
        var texture = Texture.FromFile(path, "card")!;
        File.WriteAllBytes(path, TestPng.Make(Texture.MaxSide + 904, 64));

        _textures.Preload(texture);

        Assert.Equal(0, _textures.DecodedCount);
        Assert.Null(_textures.Get(texture));
    }
}
