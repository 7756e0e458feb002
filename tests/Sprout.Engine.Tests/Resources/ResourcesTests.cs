/*
 * Exercises how pictures, text and sounds are found by path under a resources folder, cached,
 * preloaded and refused. The tests share a temporary root, which starts empty for each one, so a
 * test first writes the files it needs and then loads them by name without extension. Pictures are
 * mostly bare PNG headers, because these tests need only a size and not pixels. Tests that count
 * log lines or need the shipped sounds build a second Resources of their own.
 */
using System.Buffers.Binary;
using Sprout.Engine;

namespace Sprout.Engine.Tests;

public class ResourcesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("sprout-resources").FullName;
    private readonly Resources _resources;

    public ResourcesTests() => _resources = new Resources(_root, new Log());

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>
    /// Makes the smallest start of a PNG that states a size: 8 signature bytes, then one IHDR chunk
    /// of 4 length, 4 type, 13 data and 4 checksum bytes, 33 in all. Width sits at offset 16 and
    /// height at 20, both big-endian as PNG requires. The remaining bytes stay zero and no picture
    /// data follows, so the result can be measured but not decoded.
    /// </summary>
    private static byte[] PngHeader(uint width, uint height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    [Fact]
    public void A_picture_read_by_its_drawn_size_is_a_resource_of_its_own_from_the_same_file()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Images"));
        File.WriteAllBytes(Path.Combine(_root, "Images", "star.png"), PngHeader(512, 256));

        var plain = _resources.LoadSprite("Images/star")!.Texture;
        var small = _resources.LoadSprite(Resources.DrawnAt("Images/star", 160))!.Texture;

        Assert.Equal(("star", 512, 256, 0), (plain.Name, plain.Width, plain.Height, plain.DrawnSide));
        // The drawn size travels only in DrawnSide; width and height still report the 512 by 256
        // of the file.
        Assert.Equal(("star", 512, 256, 160), (small.Name, small.Width, small.Height, small.DrawnSide));
        Assert.Equal(plain.FilePath, small.FilePath);
        // Asking again with the same drawn size must give the cached texture, not a second one.
        Assert.Same(small, _resources.LoadSprite(Resources.DrawnAt("Images/star", 160))!.Texture);
        Assert.Null(_resources.LoadSprite("Images/star#big")); // no size: a file of that name, which is not there
    }

    [Fact]
    public void A_screen_reads_its_largest_pictures_first_and_the_rest_as_listed()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Images"));
        File.WriteAllBytes(Path.Combine(_root, "Images", "card.png"), PngHeader(64, 64));
        // The padding makes the files 5033, 533 and 33 bytes long, in the same order as their
        // pixel sizes, so the expected order holds by either measure. The sound and the missing
        // picture come last, in the order they were listed.
        File.WriteAllBytes(Path.Combine(_root, "Images", "sky.png"), [.. PngHeader(1920, 1080), .. new byte[5000]]);
        File.WriteAllBytes(Path.Combine(_root, "Images", "tile.png"), [.. PngHeader(128, 128), .. new byte[500]]);
        var sky = Resources.DrawnAt("Images/sky", 900);

        Assert.Equal([sky, "Images/tile", "Images/card", "audio/click", "Images/gone"],
            SceneLoad.ReadingOrder(["audio/click", "Images/card", "Images/tile", "Images/gone", sky], _resources));
    }

    [Fact]
    public void A_missing_resource_gives_nothing_and_is_found_once_it_appears()
    {
        // This first miss must not be remembered, or the load after the file is written would
        // still give null.
        Assert.Null(_resources.LoadSprite("Images/star"));
        Directory.CreateDirectory(Path.Combine(_root, "Images"));
        File.WriteAllBytes(Path.Combine(_root, "Images", "star.png"), PngHeader(64, 32));
        var star = _resources.LoadSprite("Images/star");
        Assert.NotNull(star);
        Assert.Equal(("star", 64f, 32f), (star!.Name, star.Width, star.Height));
    }

    [Fact]
    public async Task A_read_ahead_and_a_load_reading_one_picture_at_once_read_it_once()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Images"));
        File.WriteAllBytes(Path.Combine(_root, "Images", "star.png"), PngHeader(64, 32));
        var reads = 0;
        using var reading = new ManualResetEventSlim();
        using var finish = new ManualResetEventSlim();
        // The hook counts a read and then holds it open until finish is set, which keeps the first
        // preload in progress for as long as the test needs.
        _resources.Preloaded = _ => { Interlocked.Increment(ref reads); reading.Set(); finish.Wait(); };

        var first = Task.Run(() => _resources.Preload("Images/star"));
        // Without this wait the second task could start first, and the overlap would not be
        // certain.
        reading.Wait();
        var second = Task.Run(() => _resources.Preload("Images/star"));
        // The delay has to win: the second preload is still waiting for the first after 100 ms
        // instead of returning early.
        Assert.NotSame(second, await Task.WhenAny(second, Task.Delay(100)));
        finish.Set();
        await Task.WhenAll(first, second);

        Assert.Equal(1, reads);
        Assert.NotNull(_resources.LoadSprite("Images/star"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("Images/../../outside")]
    public void A_path_never_leaves_the_resources_folder(string path)
    {
        // The file really exists beside the root, so null for "../outside" shows a refusal and not
        // just a missing file.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside.txt"), "not the game's");
        Assert.Null(_resources.LoadText(path));
    }

    [Fact]
    public void Pictures_are_judged_by_their_header_and_give_back_the_bytes_they_came_from()
    {
        var bytes = TestPng.Make(300, 200);
        var texture = Texture.FromPngBytes(bytes, "promo")!;
        Assert.Equal((300, 200), (texture.Width, texture.Height));
        // Same, not Equal: the texture hands back the very array it was made from, with no new
        // encoding.
        Assert.Same(bytes, texture.EncodeToPng());
        // A small file that declares a huge picture is refused before anything is decoded.
        Assert.Null(Texture.FromPngBytes(PngHeader(16384, 16384), "bomb"));
        Assert.Null(Texture.FromPngBytes("not a picture at all, just text"u8.ToArray(), "text"));
    }

    [Fact]
    public void A_refused_path_or_picture_is_logged_once()
    {
        var log = new Log();
        var resources = new Resources(_root, log);
        Directory.CreateDirectory(Path.Combine(_root, "Images"));
        File.WriteAllBytes(Path.Combine(_root, "Images", "bomb.png"), PngHeader(16384, 16384));

        for (var i = 0; i < 3; i++)
        {
            Assert.Null(resources.LoadSprite("Images/bomb"));
            Assert.Null(resources.LoadText("../outside"));
        }

        // Three rounds of loading still leave one line for the picture and one for the path.
        Assert.Single(log.Lines, l => l.Contains("picture 'Images/bomb' refused"));
        Assert.Single(log.Lines, l => l.Contains("resource path '../outside' refused"));
    }

    [Fact]
    public void A_clip_knows_its_length_from_its_file_without_a_sound_device()
    {
        var game = new Resources(AssetPaths.ResourcesFolder(), new Log());
        var correct = game.LoadAudio("audio/fx/correct");
        Assert.NotNull(correct);
        Assert.InRange(correct!.Length, 0.2f, 4f);

        // A WAV file: 22,050 bytes of 16-bit mono at 11,025 Hz last one second.
        var wav = Path.Combine(_root, "beep.wav");
        using (var w = new BinaryWriter(File.Create(wav)))
        {
            // The RIFF size counts what follows its first 8 bytes: 4 for "WAVE", 24 for the format
            // chunk, 8 for the data header, so 36, plus 22,050 of sound.
            w.Write("RIFF"u8); w.Write(36 + 22050); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(11025); w.Write(22050); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(22050); w.Write(new byte[22050]);
        }
        Assert.Equal(1f, _resources.LoadAudio("beep")!.Length, 3);
    }
}
