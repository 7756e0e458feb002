/*
 * Builds the game's pictures as a list of independent drawing jobs and runs them in parallel. Each
 * method below yields actions that call Drawing.Save with a path, a size and a drawing callback;
 * Mascots, Scenery and Widgets supply further jobs of the same kind. Nothing is drawn while the
 * list is being built, so a mistake inside a callback shows up only when its job runs. The jobs
 * share one Drawing, whose cache and counter are locked.
 */
using SkiaSharp;

namespace Sprout.AssetForge;

/// <summary>
/// Every picture of the game: Twemoji pictures rendered large, and the panels, cards, buttons,
/// letters, mascots and backgrounds drawn here with Skia. Sizes are chosen so that each one is
/// shown at or below its own size on a 1920 × 1080 screen.
/// </summary>
public static class Pictures
{
    static readonly SKColor Ink = new(0x3a, 0x2e, 0x5a);
    static readonly SKColor CountingTileTop = new(0xfb, 0xf1, 0xdc), CountingTileBottom = new(0xe8, 0xd2, 0xa8);
    /// <summary>
    /// Picked by position modulo 8, so the ninth card, letter or number starts again with the first
    /// colour. Changing the order recolours flash cards, letters and counting blocks alike.
    /// </summary>
    static readonly SKColor[] Bright =
    [
        new(0xff, 0x6b, 0x6b), new(0xff, 0xa9, 0x3b), new(0xff, 0xd9, 0x3d), new(0x6b, 0xcb, 0x77),
        new(0x4d, 0x96, 0xff), new(0x9b, 0x6b, 0xff), new(0xff, 0x7e, 0xc8), new(0x2e, 0xc4, 0xb6),
    ];

    public static void Make(string resources, ContentLists content, string toolDir)
    {
        var d = new Drawing(resources, Path.Combine(toolDir, "node_modules", "@twemoji", "svg"));
        var jobs = new List<Action>();
        jobs.AddRange(WordPictures(d, content));
        jobs.AddRange(ColorPictures(d, content));
        jobs.AddRange(Stickers(d, content));
        jobs.AddRange(FlashCards(d, content));
        jobs.AddRange(Letters(d));
        jobs.AddRange(Counting(d, content));
        jobs.AddRange(Mascots.Jobs(d, content));
        jobs.AddRange(Scenery.Jobs(d, content));
        jobs.AddRange(Interface(d, content));
        // Jobs run at the same time and in no fixed order, so a job must not need another's file
        // or write to the same one. Exceptions thrown by jobs come out of this call wrapped in an
        // AggregateException.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job => job());
        Console.WriteLine($"pictures: {d.Written} files");
    }

    /// <summary>Only the house-ad posters, which the "pictures" part makes too.</summary>
    public static void MakePosters(string resources, ContentLists content, string toolDir)
    {
        // A Drawing of its own, so the count printed below covers the posters alone.
        var d = new Drawing(resources, Path.Combine(toolDir, "node_modules", "@twemoji", "svg"));
        Parallel.ForEach(Scenery.Posters(d, content).ToList(), job => job());
        Console.WriteLine($"posters: {d.Written} files");
    }

    /// <summary>
    /// Called inside the drawing callbacks, so an unknown name stops the run while its picture is
    /// being drawn instead of leaving it blank.
    /// </summary>
    static string Source(string name) => PictureSources.Twemoji.TryGetValue(name, out var code)
        ? code : throw new InvalidOperationException($"no picture source for '{name}'");

    /// <summary>Images/Pictures/name: every picture that a word, card or pair names, 512 px.</summary>
    static IEnumerable<Action> WordPictures(Drawing d, ContentLists content)
    {
        // The lists may name the same picture. Without Distinct, two parallel jobs could write one
        // file at the same moment.
        var names = content.SpellingWords
            .Concat(content.FlashCards.Select(c => c.Name))
            .Concat(content.JumbledWords.Select(w => w.Audio))
            .Concat(content.MemoryPictures)
            .Distinct(StringComparer.Ordinal);
        foreach (var name in names)
            yield return () => d.Save($"Images/Pictures/{name}", 512, 512, c => d.DrawEmoji(c, Source(name), new SKRect(24, 24, 488, 488)));
    }

    /// <summary>Images/Colors/object-colour@2x: one object in one clear colour.</summary>
    static IEnumerable<Action> ColorPictures(Drawing d, ContentLists content)
    {
        foreach (var o in content.ColorObjects)
            foreach (var colour in content.Colors)
            {
                // Looked up while the jobs are listed, so an object without a code fails before
                // any drawing starts.
                var code = PictureSources.ColorObjects[o.Key];
                // "pail" and "bucket" share one Twemoji code; mirroring tells the two pictures
                // apart.
                var mirror = o.Key == "pail";
                yield return () => d.Save($"Images/Colors/{o.Key}-{colour.Key}@2x", 512, 512,
                    c => d.DrawEmoji(c, code, new SKRect(28, 28, 484, 484), mirror),
                    bitmap => Recolor(bitmap, Palette(colour.Key)));
            }
    }

    /// <summary>
    /// The three tones are the ends and the middle of Recolor's scale: Dark at 0, Base at 0.5,
    /// Light at 1. Keys must match the content's colour keys letter for letter, "orager" included,
    /// and an unlisted key throws.
    /// </summary>
    public static (SKColor Dark, SKColor Base, SKColor Light) Palette(string key) => key switch
    {
        "green" => (new(0x1c, 0x7a, 0x2e), new(0x3c, 0xb9, 0x4a), new(0x9d, 0xe3, 0x8f)),
        "orager" => (new(0xc2, 0x5a, 0x00), new(0xff, 0x8c, 0x00), new(0xff, 0xc0, 0x70)),
        "pink" => (new(0xd1, 0x4b, 0x8f), new(0xff, 0x85, 0xc2), new(0xff, 0xc8, 0xe4)),
        "purple" => (new(0x4b, 0x1f, 0x8a), new(0x86, 0x3d, 0xd6), new(0xc3, 0x9b, 0xf0)),
        "red" => (new(0x9e, 0x10, 0x16), new(0xe0, 0x1e, 0x25), new(0xff, 0x6a, 0x5c)),
        "yellow" => (new(0xd9, 0xa4, 0x00), new(0xff, 0xd7, 0x00), new(0xff, 0xf0, 0x8a)),
        "blue" => (new(0x0f, 0x4c, 0xa8), new(0x22, 0x7b, 0xeb), new(0x8c, 0xc4, 0xff)),
        "black" => (new(0x0c, 0x0c, 0x0e), new(0x2a, 0x2a, 0x2e), new(0x5c, 0x5c, 0x62)),
        "gray" => (new(0x6e, 0x70, 0x75), new(0x9e, 0xa0, 0xa6), new(0xd0, 0xd2, 0xd6)),
        "brown" => (new(0x5a, 0x32, 0x12), new(0x8b, 0x52, 0x2a), new(0xc0, 0x8a, 0x5c)),
        _ => throw new InvalidOperationException($"no palette for colour '{key}'"),
    };

    /// <summary>
    /// Repaints a picture in one colour: its own light and shade are kept, centred on the colour's
    /// base tone, so that every picture of one colour looks that colour first of all. Near-black
    /// lines (eyes, outlines) stay as they are.
    /// </summary>
    static SKBitmap Recolor(SKBitmap bitmap, (SKColor Dark, SKColor Base, SKColor Light) palette)
    {
        // Plain colours are needed here: premultiplied ones would make soft edges look darker than
        // they are.
        var px = Drawing.Pixels(bitmap);
        // Brightness from 0 to 1, weighted towards green as the eye is: pure green gives 0.587,
        // pure blue 0.114.
        static double Lum(byte[] p, int i) => (0.299 * p[i] + 0.587 * p[i + 1] + 0.114 * p[i + 2]) / 255.0;
        double sum = 0, weight = 0;
        // The first pass finds the picture's mean brightness. Faint edge pixels and near-black
        // lines are left out, as they would pull the mean away from the coloured areas.
        for (var i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] < 128) continue;
            var l = Lum(px, i);
            if (l < 0.14) continue;
            sum += l; weight++;
        }
        var mean = weight > 0 ? sum / weight : 0.5;
        for (var i = 0; i < px.Length; i += 4)
        {
            // Unlike the first pass, this one also repaints faint edge pixels, so no rim of the
            // old colour remains. Alpha is not touched.
            if (px[i + 3] == 0) continue;
            var l = Lum(px, i);
            if (l < 0.14) continue;
            // A pixel of mean brightness lands on 0.5, the base tone. With a mean of 0.6, a pixel
            // of 0.8 gets 0.5 + 0.2 * 0.9 = 0.68, which is 0.36 of the way from Base to Light. The
            // clamp keeps extremes just short of pure Dark and Light.
            var t = Math.Clamp(0.5 + (l - mean) * 0.9, 0.08, 0.95);
            var c = t < 0.5
                ? Drawing.Mix(palette.Dark, palette.Base, t / 0.5)
                : Drawing.Mix(palette.Base, palette.Light, (t - 0.5) / 0.5);
            px[i] = c.Red; px[i + 1] = c.Green; px[i + 2] = c.Blue;
        }
        Drawing.SetPixels(bitmap, px);
        // The same bitmap goes back, so Save sees no second one to dispose.
        return bitmap;
    }

    /// <summary>Images/Stickers/name: a picture with a white die-cut border and a soft shadow.</summary>
    static IEnumerable<Action> Stickers(Drawing d, ContentLists content)
    {
        foreach (var name in content.Stickers)
            yield return () => d.Save($"Images/Stickers/{name}", 320, 320, c =>
            {
                var box = new SKRect(36, 30, 284, 278);
                // The border is the picture's own silhouette in white, stamped 16 times around a
                // circle of 12 px, which widens the shape by about that much on each side.
                using var outline = Drawing.Render(320, 320, oc =>
                {
                    // SrcIn keeps the layer's alpha and replaces its colours with white. It takes
                    // effect at the last Restore, on all the stamps together.
                    using var white = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn) };
                    oc.SaveLayer(white);
                    for (var a = 0; a < 16; a++)
                    {
                        var angle = a * Math.PI / 8;
                        oc.Save();
                        oc.Translate((float)(12 * Math.Cos(angle)), (float)(12 * Math.Sin(angle)));
                        d.DrawEmoji(oc, Source(name), box);
                        oc.Restore();
                    }
                    oc.Restore();
                });
                using var shadow = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0, 6, 6, 6, new SKColor(0, 0, 0, 80)) };
                // The shadow is cast by the widened white shape; the coloured picture then goes on
                // top in the same box.
                c.DrawBitmap(outline, 0, 0, shadow);
                d.DrawEmoji(c, Source(name), box);
            });
    }

    /// <summary>Images/FlashCards/name: a card with the picture and its shown name under it.</summary>
    static IEnumerable<Action> FlashCards(Drawing d, ContentLists content)
    {
        for (var i = 0; i < content.FlashCards.Count; i++)
        {
            // Declared inside the loop, so each action keeps its own card and colour although it
            // runs after the loop has ended.
            var card = content.FlashCards[i];
            var colour = Bright[i % Bright.Length];
            yield return () => d.Save($"Images/FlashCards/{card.Name}", 600, 720, c =>
            {
                var r = new SKRect(20, 14, 580, 696);
                Drawing.Shadowed(c, cc => cc.DrawRoundRect(r, 48, 48, Drawing.Fill(SKColors.White)));
                c.DrawRoundRect(new SKRect(r.Left + 10, r.Top + 10, r.Right - 10, r.Bottom - 10), 40, 40, Drawing.Stroke(colour, 12));
                c.DrawRoundRect(new SKRect(56, 50, 544, 538), 32, 32, Drawing.Fill(Drawing.Lighter(colour, 0.82)));
                d.DrawEmoji(c, Source(card.Name), new SKRect(86, 80, 514, 508));
                // Centred below the picture panel, which ends at y = 538; long names shrink to 500
                // px to stay inside the frame.
                d.Text(c, card.Shown, 300, 612, 96, Ink, maxWidth: 500);
            });
        }
    }

    /// <summary>
    /// Images/Letters/Tiles/x and Blocks/x (a to z). The large tracing outlines are made by the
    /// "tracing" part, together with the tracing points that must sit on them.
    /// </summary>
    static IEnumerable<Action> Letters(Drawing d)
    {
        for (var i = 0; i < 26; i++)
        {
            var letter = ((char)('a' + i)).ToString();
            // Shared by the tile and the block of one letter.
            var colour = Bright[i % Bright.Length];
            yield return () => d.Save($"Images/Letters/Tiles/{letter}", 256, 256, c =>
            {
                var r = new SKRect(14, 10, 242, 238);
                Drawing.Shadowed(c, cc => cc.DrawRoundRect(r, 40, 40, Drawing.Vertical(r, new SKColor(0xff, 0xf4, 0xd6), new SKColor(0xf5, 0xd9, 0x9a))), dy: 6, blur: 6);
                c.DrawRoundRect(new SKRect(r.Left + 5, r.Top + 5, r.Right - 5, r.Bottom - 5), 36, 36, Drawing.Stroke(new SKColor(0xe0, 0xb8, 0x6a), 6));
                d.Text(c, letter, 128, 124, 170, colour, outline: Drawing.Darker(colour, 0.35), outlineWidth: 8);
            });
            yield return () => d.Save($"Images/Letters/Blocks/{letter}", 256, 256, c =>
            {
                var face = new SKRect(16, 16, 212, 212);
                using var side = new SKPath();
                // The block's right and lower sides: the face's edges at 212 pushed out by 28 px
                // to 240, which gives the look of depth.
                side.MoveTo(212, 16); side.LineTo(240, 44); side.LineTo(240, 240); side.LineTo(44, 240); side.LineTo(16, 212); side.LineTo(212, 212); side.Close();
                c.DrawPath(side, Drawing.Fill(Drawing.Darker(colour, 0.3)));
                c.DrawRoundRect(face, 18, 18, Drawing.Vertical(face, Drawing.Lighter(colour, 0.15), colour));
                c.DrawRoundRect(new SKRect(34, 34, 194, 194), 14, 14, Drawing.Fill(new SKColor(255, 255, 255, 235)));
                // Centred on the face, (16 + 212) / 2 = 114, not on the whole canvas, because the
                // sides take up the right and bottom; 110 sets it slightly higher.
                d.Text(c, letter, 114, 110, 138, Drawing.Darker(colour, 0.25));
            });
        }
    }

    /// <summary>Images/Counting/Tiles/n (the digits) and Images/Counting/Blocks/n (n things).</summary>
    static IEnumerable<Action> Counting(Drawing d, ContentLists content)
    {
        foreach (var n in content.CountingNumbers)
        {
            // Numbers must start at 1: zero would give index -1 here and for the thing below.
            var colour = Bright[(n - 1) % Bright.Length];
            // Every tile in the same wooden colour: a tile that wore its block's colour could be matched
            // by colour without counting.
            yield return () => d.Save($"Images/Counting/Tiles/{n}", 256, 256, c =>
            {
                var r = new SKRect(14, 10, 242, 238);
                Drawing.Shadowed(c, cc => cc.DrawRoundRect(r, 44, 44, Drawing.Vertical(r, CountingTileTop, CountingTileBottom)), dy: 6, blur: 6);
                c.DrawRoundRect(new SKRect(r.Left + 6, r.Top + 6, r.Right - 6, r.Bottom - 6), 38, 38, Drawing.Stroke(new SKColor(255, 255, 255, 170), 6));
                d.Text(c, n.ToString(System.Globalization.CultureInfo.InvariantCulture), 128, 124, 150, Ink, maxWidth: 200);
            });
            var thing = PictureSources.CountingThings[(n - 1) % PictureSources.CountingThings.Length];
            yield return () => d.Save($"Images/Counting/Blocks/{n}", 300, 300, c =>
            {
                var r = new SKRect(10, 10, 290, 290);
                Drawing.Shadowed(c, cc => cc.DrawRoundRect(r, 36, 36, Drawing.Fill(SKColors.White)), dy: 6, blur: 6);
                c.DrawRoundRect(new SKRect(16, 16, 284, 284), 30, 30, Drawing.Stroke(colour, 10));
                // Takes the fewest columns that keep the grid near square. For n = 5 there are 3
                // columns, (5 + 2) / 3 = 2 rows, and cells of min(80, 120) = 80 px.
                var columns = n <= 1 ? 1 : n <= 4 ? 2 : n <= 9 ? 3 : 4;
                var rows = (n + columns - 1) / columns;
                var cell = Math.Min(240f / columns, 240f / rows);
                for (var k = 0; k < n; k++)
                {
                    var row = k / columns;
                    // A last row that is not full is centred by its own count. With n = 5 the
                    // second row holds 2, so its cells start at x = 150 - 80 = 70 and then 150.
                    var inRow = Math.Min(columns, n - row * columns);
                    var x = 150 - inRow * cell / 2 + (k % columns) * cell;
                    var y = 150 - rows * cell / 2 + row * cell;
                    // A margin of 8% on each side keeps neighbours apart: an 80 px cell holds a
                    // picture of about 67 px.
                    d.DrawEmoji(c, Source(thing), new SKRect(x + cell * 0.08f, y + cell * 0.08f, x + cell * 0.92f, y + cell * 0.92f));
                }
            });
        }
    }

    /// <summary>Buttons, panels, cards, bingo pieces, balloons, birds, stars and the loading bar.</summary>
    static IEnumerable<Action> Interface(Drawing d, ContentLists content)
    {
        // Being an iterator, this calls Widgets.Jobs only when Make adds the jobs to its list.
        foreach (var job in Widgets.Jobs(d, content)) yield return job;
    }
}
