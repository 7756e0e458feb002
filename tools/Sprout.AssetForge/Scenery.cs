/*
 * Builds drawing jobs for backgrounds, level icons and posters. Both iterators are lazy:
 * enumerating them chooses keys, colours and icons, while the drawing waits inside each returned
 * Action until a caller runs it. Background paints the landscape for backgrounds and posters
 * alike, from nothing but a Look, so equal Looks give equal pictures. Looks go by position in the
 * list of scenes followed by levels, so the order of the content decides colours and scatter.
 */
using SkiaSharp;

namespace Sprout.AssetForge;

/// <summary>
/// Images/Backgrounds/key, 1920 × 1080, for each scene and each activity: a sky, soft clouds and
/// rolling hills, each in its own palette; the level-select icons Images/Levels/key; and the house
/// ads Images/HouseAds/key, 1920 × 1080 posters of each activity over its own background.
/// </summary>
public static class Scenery
{
    /// <summary>
    /// Seed drives the random placing of clouds, hills and flowers, so two looks that share a
    /// palette still differ.
    /// </summary>
    sealed record Look(SKColor SkyTop, SKColor SkyBottom, SKColor HillBack, SKColor HillFront, bool Sun, int Seed);

    /// <summary>
    /// The palettes repeat every five, but the full index is kept as the seed: 7 takes the colours
    /// of case 2 with Seed 7.
    /// </summary>
    static Look LookOf(int i) => (i % 5) switch
    {
        0 => new(new(0x7e, 0xc8, 0xff), new(0xd8, 0xf1, 0xff), new(0x9f, 0xdc, 0x7a), new(0x6c, 0xc2, 0x5a), true, i),
        1 => new(new(0xff, 0xc3, 0xa0), new(0xff, 0xec, 0xd2), new(0xf7, 0xb0, 0x8a), new(0xe8, 0x8e, 0x6a), true, i),
        2 => new(new(0xb8, 0xa4, 0xff), new(0xe8, 0xe0, 0xff), new(0x9e, 0xd6, 0xc0), new(0x6f, 0xbf, 0xa6), false, i),
        3 => new(new(0x8f, 0xe3, 0xe8), new(0xe2, 0xfb, 0xf5), new(0xa8, 0xe0, 0x8c), new(0x7d, 0xcc, 0x74), true, i),
        _ => new(new(0xff, 0xb3, 0xd9), new(0xff, 0xe8, 0xf3), new(0xc9, 0xe6, 0x8a), new(0x9c, 0xd1, 0x6b), false, i),
    };

    public static IEnumerable<Action> Jobs(Drawing d, ContentLists content) => Backgrounds(d, content).Concat(Posters(d, content));

    static IEnumerable<Action> Backgrounds(Drawing d, ContentLists content)
    {
        // Scenes come first, so adding one shifts the look of every level: with two scenes the
        // first level has index 2, with three it has index 3.
        var keys = content.Scenes.Concat(content.Levels.Select(l => l.Key)).ToList();
        for (var i = 0; i < keys.Count; i++)
        {
            // The delayed action captures these per-pass locals; capturing i instead would give it
            // whatever value the loop had reached by the time it ran.
            var key = keys[i];
            var look = LookOf(i);
            yield return () => d.Save($"Images/Backgrounds/{key}", 1920, 1080, c => Background(c, look));
        }
        foreach (var level in content.Levels)
        {
            var code = PictureSources.LevelIcons[level.Number];
            // The icon's colour goes by level number, not list position, so it need not match the
            // level's background: number 6 takes the front hill of case 1.
            var colour = LookOf(level.Number).HillFront;
            yield return () => d.Save($"Images/Levels/{level.Key}", 400, 440, c =>
            {
                var r = new SKRect(16, 12, 384, 380);
                Drawing.Shadowed(c, cc => cc.DrawRoundRect(r, 64, 64, Drawing.Vertical(r, Drawing.Lighter(colour, 0.35), colour)));
                c.DrawRoundRect(new SKRect(30, 26, 370, 366), 54, 54, Drawing.Stroke(new SKColor(255, 255, 255, 170), 8));
                d.DrawEmoji(c, code, new SKRect(90, 50, 310, 270));
                d.Text(c, level.Title, 200, 322, 52, SKColors.White, maxWidth: 320, outline: Drawing.Darker(colour, 0.45), outlineWidth: 10);
            });
        }
    }

    /// <summary>Images/HouseAds/key: the activity's picture large in a white medallion, its name, and a
    /// row of what a child meets there, over the activity's own background. Drawn at the full window's
    /// size, so it is shown crisp; the game puts its "Ad" mark on it.</summary>
    public static IEnumerable<Action> Posters(Drawing d, ContentLists content)
    {
        var keys = content.Scenes.Concat(content.Levels.Select(l => l.Key)).ToList();
        foreach (var level in content.Levels)
        {
            // Finds the index Backgrounds used for this level, which repeats its sky, clouds and
            // hills exactly. Both methods must build keys in the same order.
            var look = LookOf(keys.IndexOf(level.Key));
            var colour = LookOf(level.Number).HillFront;
            var icon = PictureSources.LevelIcons[level.Number];
            var samples = Samples(level.Key, content).Take(3).ToArray();
            yield return () => d.Save($"Images/HouseAds/{level.Key}", 1920, 1080, c =>
            {
                Background(c, look);
                // The medallion with the activity's own picture.
                Drawing.Shadowed(c, cc => cc.DrawCircle(560, 500, 330, Drawing.Fill(SKColors.White)), dy: 14, blur: 18);
                // The tinted disc and its 14-pixel rim end at radius 307, leaving a white ring out
                // to 330.
                c.DrawCircle(560, 500, 300, Drawing.Fill(Drawing.Lighter(colour, 0.55)));
                c.DrawCircle(560, 500, 300, Drawing.Stroke(colour, 14));
                d.DrawEmoji(c, icon, new SKRect(340, 280, 780, 720));
                d.Text(c, level.Title, 1330, samples.Length > 0 ? 330 : 480, 150, SKColors.White, maxWidth: 920,
                    outline: Drawing.Darker(colour, 0.5), outlineWidth: 22);
                for (var k = 0; k < samples.Length; k++)
                {
                    // Three samples sit at x 1030, 1330 and 1630, centred under the title at 1330.
                    var x = 1030 + k * 300;
                    Drawing.Shadowed(c, cc => cc.DrawCircle(x, 640, 125, Drawing.Fill(SKColors.White)));
                    c.DrawCircle(x, 640, 125, Drawing.Stroke(colour, 8));
                    // The box's corners lie about 124.5 from the centre (88 × √2), just inside the
                    // circle of 125.
                    d.DrawEmoji(c, samples[k], new SKRect(x - 88, 552, x + 88, 728));
                }
            });
        }
    }

    /// <summary>Pictures a child meets in the activity, for its poster; none where it is letters or words.</summary>
    static IEnumerable<string> Samples(string level, ContentLists content)
    {
        // A name without an entry throws while the jobs are being enumerated, before this poster's
        // job exists; only the sticker book filters out unknown names first.
        static string Emoji(string name) => PictureSources.Twemoji[name];
        return level switch
        {
            "spelling" => content.SpellingWords.Select(Emoji),
            "picture-cards" => content.FlashCards.Select(f => Emoji(f.Name)).Skip(3),
            "jumbled-letters" => content.JumbledWords.Select(w => Emoji(w.Audio)),
            "memory-match" => content.MemoryPictures.Select(Emoji).Skip(1),
            "sticker-book" => content.Stickers.Where(PictureSources.Twemoji.ContainsKey).Select(Emoji),
            "color-game" => content.ColorObjects.Select(o => PictureSources.ColorObjects[o.Key]),
            "balloon-pop" => ["1f388", "1f389", "1f973"],
            "counting-blocks" => ["31-20e3", "32-20e3", "33-20e3"],
            _ => [],
        };
    }

    static void Background(SKCanvas c, Look look)
    {
        var all = new SKRect(0, 0, 1920, 1080);
        c.DrawRect(all, Drawing.Vertical(all, look.SkyTop, look.SkyBottom));
        // A fixed seed gives the same scatter on each run. The order of the draws matters too: an
        // extra rng call among the clouds would also move the hills and flowers. The sun draws no
        // numbers, so switching it changes nothing else.
        var rng = new Random(look.Seed * 7919 + 17);
        if (look.Sun)
        {
            c.DrawCircle(1650, 190, 190, Drawing.Radial(new SKPoint(1650, 190), 190, new SKColor(0xff, 0xf6, 0xb0, 200), new SKColor(0xff, 0xf6, 0xb0, 0)));
            c.DrawCircle(1650, 190, 95, Drawing.Fill(new SKColor(0xff, 0xe0, 0x6a)));
        }
        for (var k = 0; k < 5; k++)
        {
            // Each cloud keeps to its own 380-pixel slot and strays at most 60 pixels, so the sky
            // is filled evenly.
            var x = 120 + k * 380 + rng.Next(-60, 60);
            var y = 110 + rng.Next(0, 200);
            var s = 0.7f + (float)rng.NextDouble() * 0.6f;
            using var cloud = Drawing.Fill(new SKColor(255, 255, 255, 210));
            c.DrawOval(new SKRect(x - 110 * s, y - 30 * s, x + 110 * s, y + 40 * s), cloud);
            c.DrawCircle(x - 40 * s, y - 30 * s, 50 * s, cloud);
            c.DrawCircle(x + 35 * s, y - 40 * s, 62 * s, cloud);
        }
        // The back hill must come first, as the front one overlaps it. Their crests range over y
        // 670 to 850 and 800 to 940.
        Hill(c, 760, 90, 0.0021, rng.NextDouble() * 6, look.HillBack);
        Hill(c, 870, 70, 0.0033, rng.NextDouble() * 6, look.HillFront);
        // A few flowers along the front hill.
        for (var k = 0; k < 14; k++)
        {
            var x = 60 + k * 140 + rng.Next(-30, 30);
            // Petals reach 20 pixels from the centre, so the flowers stay between y 965 and 1074:
            // below the front hill's lowest crest and above the picture's bottom edge.
            var y = 985 + rng.Next(0, 70);
            var petal = new[] { new SKColor(0xff, 0xff, 0xff, 230), new SKColor(0xff, 0xe0, 0x6a, 230), new SKColor(0xff, 0x9c, 0xc8, 230) }[k % 3];
            for (var p = 0; p < 5; p++)
            {
                var a = p * 2 * Math.PI / 5;
                c.DrawCircle(x + (float)(11 * Math.Cos(a)), y + (float)(11 * Math.Sin(a)), 9, Drawing.Fill(petal));
            }
            c.DrawCircle(x, y, 7, Drawing.Fill(new SKColor(0xff, 0xb0, 0x2e)));
        }
    }

    static void Hill(SKCanvas c, float baseY, float height, double freq, double phase, SKColor colour)
    {
        using var path = new SKPath();
        path.MoveTo(0, 1080);
        // Steps of 16 land exactly on 1920, so the crest reaches the right edge. Subtracting the
        // sine raises the hill, because y grows downwards; one wave spans 2 / freq pixels, about
        // 952 for the back hill.
        for (var x = 0; x <= 1920; x += 16)
            path.LineTo(x, baseY - (float)(height * Math.Sin(x * freq * Math.PI + phase)));
        path.LineTo(1920, 1080);
        path.Close();
        c.DrawPath(path, Drawing.Vertical(new SKRect(0, baseY - height, 1920, 1080), Drawing.Lighter(colour, 0.1), Drawing.Darker(colour, 0.08)));
    }
}
