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

    [Fact]
    public void In_a_window_smaller_than_the_design_pictures_are_decoded_at_its_scale_and_again_when_it_grows()
    {
        using var textures = new RaylibTextures(new Log(), RaylibTextures.ScaleFor(1280, 720, 1920, 1080));
        var card = Texture.FromFile(Write("card.png", TestPng.Make(300, 450, colour: true)), "card")!;
        var background = Texture.FromFile(Write("sky.png", TestPng.Make(1920, 1080, colour: true)), "sky")!;

        textures.Preload(card);
        textures.Preload(background);

        // A card is drawn smaller than its file: smaller copies down to one pixel. A background fills the
        // screen: a quick half-size copy for its first frame instead.
        Assert.Equal((200, 300, 9, 0), textures.DecodedSize(card));
        Assert.Equal((1280, 720, 1, 640), textures.DecodedSize(background));
        // The logical size the game lays out with is the file's.
        Assert.Equal((300, 450), (card.Width, card.Height));

        textures.Grow(RaylibTextures.ScaleFor(1600, 1000, 1920, 1080));
        Assert.Equal(0, textures.DecodedCount);
        textures.Preload(card);
        Assert.Equal((250, 375), (textures.DecodedSize(card)!.Value.Width, textures.DecodedSize(card)!.Value.Height));

        // A window made smaller again keeps what it has.
        textures.Grow(0.5f);
        Assert.Equal(1, textures.DecodedCount);
    }

    [Fact]
    public void A_picture_made_before_any_read_ahead_is_still_decoded_ahead_and_kept_for_the_screen_that_names_it_again()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Images"));
        Write(Path.Combine("Images", "card.png"), TestPng.Make(64, 64, colour: true));
        var resources = new Resources(_dir, new Log()) { Preloaded = _textures.Preload };
        // Made, not shown: as a house ad makes the pictures of every level when the game starts.
        var card = resources.LoadSprite("Images/card")!.Texture;

        resources.Preload("Images/card"); // the level screen reads ahead a level's pictures
        Assert.NotNull(_textures.DecodedSize(card));

        _textures.SceneChanged(); // the loading screen
        _textures.SceneChanged(); // the game screen, whose load names the picture again
        resources.Preload("Images/card");
        _textures.FreeOldScreens();
        Assert.NotNull(_textures.DecodedSize(card));

        // A screen later, with nobody naming it, it goes.
        _textures.SceneChanged();
        _textures.SceneChanged();
        _textures.FreeOldScreens();
        Assert.Null(_textures.DecodedSize(card));
    }

    [Theory]
    [InlineData(1280, 720, 0, 341, 9)] // read by its plain path: at the window's scale, with smaller copies
    [InlineData(1280, 720, 320, 213, 1)] // drawn at 320 of the design's pixels, at the window's scale, as drawn
    [InlineData(1920, 1080, 320, 320, 1)]
    [InlineData(1920, 1080, 900, 512, 1)] // never larger than it is stored
    public void A_picture_read_by_its_drawn_size_is_decoded_no_larger_than_it_is_drawn(int windowWidth, int windowHeight, int side, int decoded, int copies)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Images"));
        Write(Path.Combine("Images", "frame.png"), TestPng.Make(512, 384, colour: true));
        using var textures = new RaylibTextures(new Log(), RaylibTextures.ScaleFor(windowWidth, windowHeight, 1920, 1080));
        var resources = new Resources(_dir, new Log()) { Preloaded = textures.Preload };
        var path = side == 0 ? "Images/frame" : Resources.DrawnAt("Images/frame", side);

        resources.Preload(path);
        var frame = resources.LoadSprite(path)!.Texture;

        var size = textures.DecodedSize(frame)!.Value;
        Assert.Equal((decoded, (int)MathF.Round(decoded * 0.75f), copies), (size.Width, size.Height, size.Mipmaps));
        // The game lays it out by its file's size, and the plain path is a picture of its own.
        Assert.Equal((512, 384, "frame"), (frame.Width, frame.Height, frame.Name));
        Assert.Equal(side == 0, ReferenceEquals(frame, resources.LoadSprite("Images/frame")!.Texture));
    }
}
