/*
 * Draws the game's interface pictures with SkiaSharp: buttons, panels, cards, bingo pieces,
 * balloons, birds, effects and progress bars. Jobs describes each picture as an action, and
 * nothing is painted until a caller runs that action. An action hands Drawing.Save a path, a pixel
 * size and a callback, and the callback paints in coordinates fixed to that size, so size and
 * numbers must change together. The private methods are those painters, or build the shapes and
 * colours they use. Later strokes cover earlier ones, so the order of draw calls within a painter
 * is part of the picture.
 */
using SkiaSharp;

namespace Sprout.AssetForge;

/// <summary>The interface pieces: buttons, panels, cards, bingo, balloons, birds, stars, bars.</summary>
public static class Widgets
{
    static readonly SKColor Ink = new(0x3a, 0x2e, 0x5a);

    /// <summary>
    /// Each row gives a file name, a disc colour and an icon painter. Icons are laid out around
    /// (128, 128) on a 256-pixel canvas. Home and Gear repeat their row's colour for the door and
    /// the hub hole, so a colour changed here must be changed there too.
    /// </summary>
    static readonly (string Name, SKColor Colour, Action<SKCanvas> Icon)[] Buttons =
    [
        ("play", new(0x4c, 0xc2, 0x5a), c => { using var p = Tri(110, 84, 190, 128, 110, 172); c.DrawPath(p, White); }),
        ("home", new(0x4d, 0x96, 0xff), Home),
        ("settings", new(0x9b, 0x6b, 0xff), Gear),
        ("close", new(0xff, 0x5f, 0x5f), c => { using var s = Line(22); c.DrawLine(92, 92, 164, 164, s); c.DrawLine(164, 92, 92, 164, s); }),
        ("replay", new(0xff, 0xa9, 0x3b), Replay),
        ("arrow-left", new(0x2e, 0xc4, 0xb6), c => Arrow(c, -1)),
        ("arrow-right", new(0x2e, 0xc4, 0xb6), c => Arrow(c, 1)),
        ("music-on", new(0xff, 0x7e, 0xc8), c => Note(c)),
        ("music-off", new(0xa0, 0xa4, 0xb0), c => { Note(c); using var s = Line(16); s.Color = new SKColor(0xff, 0x5f, 0x5f); c.DrawLine(74, 74, 182, 182, s); }),
        ("play-sound", new(0xff, 0xa9, 0x3b), Speaker),
        ("erase", new(0xff, 0x7e, 0xc8), Eraser),
    ];

    /// <summary>
    /// Each read calls Drawing.Fill again, and Line likewise calls Drawing.Stroke, which is why the
    /// music-off icon sets its colour on the paint it has just asked for.
    /// </summary>
    static SKPaint White => Drawing.Fill(SKColors.White);
    static SKPaint Line(float w) => Drawing.Stroke(SKColors.White, w);

    /// <summary>
    /// An iterator: the body advances only as the caller enumerates, and each step yields work to
    /// be run rather than running it. Paths carry no file extension, and an error inside a painter
    /// surfaces when its action runs, not while the list is read.
    /// </summary>
    public static IEnumerable<Action> Jobs(Drawing d, ContentLists content)
    {
        // The deconstructed variables are new in each pass of a foreach, so every action keeps its
        // own name, colour and icon even if it runs after the loop has ended.
        foreach (var (name, colour, icon) in Buttons)
            yield return () => d.Save($"Images/Buttons/{name}", 256, 256, c => RoundButton(c, colour, icon));

        yield return () => d.Save("Images/Panels/panel-large", 1200, 800, c => Panel(c, new SKRect(20, 14, 1180, 780), new SKColor(0x9b, 0x6b, 0xff)));
        yield return () => d.Save("Images/Panels/panel-small", 800, 560, c => Panel(c, new SKRect(20, 14, 780, 540), new SKColor(0x4d, 0x96, 0xff)));
        yield return () => d.Save("Images/Panels/title-ribbon", 900, 200, Ribbon);
        yield return () => d.Save("Images/Panels/text-field", 700, 140, c =>
        {
            // A stroke straddles its outline, so the 8-pixel border reaches 4 pixels beyond this
            // rectangle, to 4 and 696 of 700. A smaller inset or a wider stroke could be cut off
            // at the canvas edge.
            var r = new SKRect(8, 8, 692, 132);
            c.DrawRoundRect(r, 40, 40, Drawing.Fill(SKColors.White));
            c.DrawRoundRect(r, 40, 40, Drawing.Stroke(new SKColor(0xb8, 0xa4, 0xff), 8));
        });
        yield return () => d.Save("Images/Panels/tray", 1800, 300, c =>
        {
            var r = new SKRect(10, 10, 1790, 290);
            // Alpha 200 of 255 lets about a fifth of whatever lies behind the tray show through.
            c.DrawRoundRect(r, 60, 60, Drawing.Fill(new SKColor(255, 255, 255, 200)));
            c.DrawRoundRect(r, 60, 60, Drawing.Stroke(new SKColor(0xff, 0xa9, 0x3b), 10));
        });
        yield return () => d.Save("Images/Panels/sticker-page", 1600, 760, c =>
        {
            var r = new SKRect(14, 10, 1586, 746);
            Drawing.Shadowed(c, cc => cc.DrawRoundRect(r, 50, 50, Drawing.Fill(new SKColor(0xff, 0xfb, 0xef))));
            using var dots = Drawing.Fill(new SKColor(0xf4, 0xe3, 0xc0));
            // Steps of 56 give 13 rows, from 60 to 732, and 28 columns, from 60 to 1572. The
            // limits are tied to the page rectangle and need changing with it.
            for (var y = 60; y < 740; y += 56)
                for (var x = 60; x < 1580; x += 56) c.DrawCircle(x, y, 5, dots);
        });

        // A null mark leaves the middle of the card blank, while the two backs get dots and a
        // symbol.
        yield return () => d.Save("Images/Cards/face", 300, 400, c => Card(c, SKColors.White, new SKColor(0x9b, 0x6b, 0xff), null));
        yield return () => d.Save("Images/Cards/back-1", 300, 400, c => Card(c, new SKColor(0x4d, 0x96, 0xff), SKColors.White, "star"));
        yield return () => d.Save("Images/Cards/back-2", 300, 400, c => Card(c, new SKColor(0xff, 0xa9, 0x3b), SKColors.White, "question"));
        yield return () => d.Save("Images/Cards/word-card", 900, 560, c =>
        {
            var r = new SKRect(20, 14, 880, 540);
            Drawing.Shadowed(c, cc => cc.DrawRoundRect(r, 56, 56, Drawing.Fill(SKColors.White)));
            // The border follows the card 16 pixels further in, with a smaller corner radius (44
            // against 56) so that the two curves stay roughly parallel.
            c.DrawRoundRect(new SKRect(36, 30, 864, 524), 44, 44, Drawing.Stroke(new SKColor(0x2e, 0xc4, 0xb6), 12));
        });

        yield return () => d.Save("Images/Bingo/cell", 200, 200, c =>
        {
            var r = new SKRect(8, 6, 192, 190);
            Drawing.Shadowed(c, cc => cc.DrawRoundRect(r, 28, 28, Drawing.Fill(SKColors.White)), dy: 4, blur: 4);
            c.DrawRoundRect(new SKRect(14, 12, 186, 184), 24, 24, Drawing.Stroke(new SKColor(0x4d, 0x96, 0xff), 6));
        });
        yield return () => d.Save("Images/Bingo/daub", 200, 200, c =>
        {
            // Half-transparent on purpose: alpha 150 tints what is under the daub without hiding
            // it.
            c.DrawCircle(100, 100, 84, Drawing.Fill(new SKColor(0xff, 0x5f, 0x9e, 150)));
            c.DrawCircle(100, 100, 84, Drawing.Stroke(new SKColor(0xe0, 0x3a, 0x7e, 200), 8));
            c.DrawOval(new SKRect(52, 40, 102, 70), Drawing.Fill(new SKColor(255, 255, 255, 90)));
        });
        yield return () => d.Save("Images/Bingo/marker", 160, 160, c =>
        {
            Drawing.Shadowed(c, cc => { using var s = Drawing.Star(80, 84, 74, 34); cc.DrawPath(s, Drawing.Vertical(new SKRect(0, 0, 160, 160), new SKColor(0xff, 0xe2, 0x5c), new SKColor(0xff, 0xa8, 0x1e))); }, dy: 4, blur: 4);
        });
        yield return () => d.Save("Images/Bingo/card", 1100, 1000, c => Panel(c, new SKRect(14, 10, 1086, 990), new SKColor(0x4d, 0x96, 0xff)));

        foreach (var colour in content.BalloonColors)
        {
            var key = colour;
            // The two Balloon overloads work together here: the inner one turns the name into a
            // colour, the outer one paints it. The lookup sits inside the action, so an unknown
            // name throws only when this picture is made.
            yield return () => d.Save($"Images/Balloons/{key}", 300, 460, c => Balloon(c, Balloon(key)));
        }
        for (var i = 0; i < content.Birds; i++)
        {
            // A for loop has one variable for all its passes, so without this copy actions run
            // after the loop would all see the final i and write the same file. The foreach above
            // does not have that problem.
            var k = i;
            // File numbers start at 1 while k starts at 0: k = 0 is saved as bird-1. With Birds at
            // 0 no bird is yielded.
            yield return () => d.Save($"Images/Birds/bird-{k + 1}", 360, 420, c => Bird(c, k));
        }

        yield return () => d.Save("Images/Effects/star", 128, 128, c =>
        {
            // The glow fades to alpha 0 at radius 60, 4 pixels short of the canvas edge, so it
            // ends without a visible rim.
            c.DrawCircle(64, 64, 60, Drawing.Radial(new SKPoint(64, 64), 60, new SKColor(0xff, 0xf3, 0x9a, 160), new SKColor(0xff, 0xf3, 0x9a, 0)));
            using var s = Drawing.Star(64, 66, 50, 22);
            c.DrawPath(s, Drawing.Vertical(new SKRect(14, 14, 114, 114), new SKColor(0xff, 0xf0, 0x6a), new SKColor(0xff, 0xb3, 0x1e)));
            c.DrawPath(s, Drawing.Stroke(new SKColor(255, 255, 255, 200), 4));
        });
        yield return () => d.Save("Images/Effects/sparkle", 96, 96, c =>
        {
            using var s = Drawing.Star(48, 48, 44, 10, 4);
            c.DrawPath(s, Drawing.Fill(SKColors.White));
        });
        yield return () => d.Save("Images/UI/rate-star-full", 200, 200, c =>
        {
            // Made outside the Shadowed callback because the outline below uses the same path
            // again.
            using var s = Drawing.Star(100, 106, 92, 42);
            Drawing.Shadowed(c, cc => cc.DrawPath(s, Drawing.Vertical(new SKRect(0, 0, 200, 200), new SKColor(0xff, 0xe2, 0x5c), new SKColor(0xff, 0xa8, 0x1e))), dy: 5, blur: 5);
            c.DrawPath(s, Drawing.Stroke(new SKColor(0xe0, 0x8a, 0x10), 6));
        });
        yield return () => d.Save("Images/UI/rate-star-empty", 200, 200, c =>
        {
            // The same star geometry as rate-star-full, so one picture can replace the other
            // without the star appearing to move.
            using var s = Drawing.Star(100, 106, 92, 42);
            c.DrawPath(s, Drawing.Fill(new SKColor(0xe6, 0xe6, 0xee)));
            c.DrawPath(s, Drawing.Stroke(new SKColor(0xb0, 0xb0, 0xc0), 6));
        });
        // The emoji are named by their Unicode code points in hexadecimal: 1f5d1 is the
        // wastebasket, and 1f446 below is the hand pointing up.
        yield return () => d.Save("Images/UI/trash-can", 256, 256, c => d.DrawEmoji(c, "1f5d1", new SKRect(16, 16, 240, 240)));
        yield return () => d.Save("Images/UI/hand", 256, 256, c => d.DrawEmoji(c, "1f446", new SKRect(16, 16, 240, 240)));
        yield return () => d.Save("Images/UI/loading-frame", 1000, 90, c =>
        {
            // The 10-pixel stroke reaches 5 pixels inwards, leaving an opening from 11 to 989
            // across and 11 to 79 down, 978 by 68. The 972 by 62 loading-fill therefore fits with
            // 3 pixels to spare on each side when centred. Resize the two together.
            var r = new SKRect(6, 6, 994, 84);
            c.DrawRoundRect(r, 39, 39, Drawing.Fill(new SKColor(255, 255, 255, 220)));
            c.DrawRoundRect(r, 39, 39, Drawing.Stroke(new SKColor(0x9b, 0x6b, 0xff), 10));
        });
        yield return () => d.Save("Images/UI/loading-fill", 972, 62, c =>
        {
            var r = new SKRect(0, 0, 972, 62);
            // Radius 31 is half the height of 62, which makes the ends full half circles, as 39
            // does for the frame's height of 78.
            c.DrawRoundRect(r, 31, 31, Drawing.Vertical(r, new SKColor(0x8d, 0xe8, 0x7a), new SKColor(0x3c, 0xb9, 0x4a)));
            c.DrawRoundRect(new SKRect(16, 8, 956, 22), 7, 7, Drawing.Fill(new SKColor(255, 255, 255, 110)));
        });
        yield return () => d.Save("Images/UI/speech-bubble", 700, 300, c =>
        {
            using var p = new SKPath();
            p.AddRoundRect(new SKRoundRect(new SKRect(10, 10, 690, 240), 60, 60));
            p.MoveTo(120, 230); p.LineTo(90, 292); p.LineTo(200, 236); p.Close();
            Drawing.Shadowed(c, cc => cc.DrawPath(p, Drawing.Fill(SKColors.White)));
        });
    }

    /// <summary>
    /// Returns a new closed path that the caller owns and must dispose; the callers here hold it in
    /// a using.
    /// </summary>
    static SKPath Tri(float x1, float y1, float x2, float y2, float x3, float y3)
    {
        var p = new SKPath();
        p.MoveTo(x1, y1); p.LineTo(x2, y2); p.LineTo(x3, y3); p.Close();
        return p;
    }

    /// <summary>
    /// Expects a 256 by 256 canvas. The darker disc is drawn first and 12 pixels lower, so only a
    /// crescent of it shows below the main disc, like the side of a raised button.
    /// </summary>
    static void RoundButton(SKCanvas c, SKColor colour, Action<SKCanvas> icon)
    {
        c.DrawCircle(128, 136, 112, Drawing.Fill(Drawing.Darker(colour, 0.3)));
        c.DrawCircle(128, 124, 112, Drawing.Vertical(new SKRect(16, 12, 240, 236), Drawing.Lighter(colour, 0.25), colour));
        c.DrawCircle(128, 124, 100, Drawing.Stroke(new SKColor(255, 255, 255, 120), 6));
        c.Save();
        // The icons are centred on y = 128 but the disc on 124, so they move up by 4. Save and
        // Restore keep the shift from outliving the icon.
        c.Translate(0, -4);
        icon(c);
        c.Restore();
    }

    static void Home(SKCanvas c)
    {
        using var roof = Tri(64, 126, 128, 66, 192, 126);
        c.DrawPath(roof, White);
        // The walls begin at 120, above the roof's base at 126, so the two white shapes overlap
        // and no seam shows.
        c.DrawRect(new SKRect(84, 120, 172, 182), White);
        c.DrawRoundRect(new SKRect(114, 140, 142, 182), 6, 6, Drawing.Fill(new SKColor(0x4d, 0x96, 0xff)));
    }

    static void Gear(SKCanvas c)
    {
        // Eight teeth at 45-degree steps, each the top tooth turned about the centre: i = 2 turns
        // it by 90 degrees, to the right. A tooth spans 38 to 74 pixels from the centre, so the
        // disc of radius 56 covers its inner end.
        for (var i = 0; i < 8; i++)
        {
            c.Save();
            c.RotateDegrees(i * 45, 128, 128);
            c.DrawRoundRect(new SKRect(114, 54, 142, 90), 6, 6, White);
            c.Restore();
        }
        c.DrawCircle(128, 128, 56, White);
        c.DrawCircle(128, 128, 22, Drawing.Fill(new SKColor(0x9b, 0x6b, 0xff)));
    }

    static void Replay(SKCanvas c)
    {
        using var arc = new SKPath();
        // Skia measures angles clockwise from the right. Starting at -60 and sweeping 290 ends at
        // 230, which leaves a 70-degree gap near the top. The arrowhead covers the arc's starting
        // end, at about (155, 81).
        arc.AddArc(new SKRect(74, 74, 182, 182), -60, 290);
        c.DrawPath(arc, Line(20));
        using var head = Tri(148, 48, 196, 86, 142, 106);
        c.DrawPath(head, White);
    }

    static void Arrow(SKCanvas c, int dir)
    {
        c.Save();
        // Mirrors about x = 128, so the tip at 196 lands on 60. Only the sign of dir matters, and
        // zero points right.
        if (dir < 0) c.Scale(-1, 1, 128, 128);
        c.DrawLine(70, 128, 160, 128, Line(26));
        using var head = Tri(136, 76, 196, 128, 136, 180);
        c.DrawPath(head, White);
        c.Restore();
    }

    static void Note(SKCanvas c)
    {
        c.DrawOval(new SKRect(70, 150, 126, 190), White);
        c.DrawOval(new SKRect(134, 132, 190, 172), White);
        c.DrawRect(new SKRect(112, 72, 126, 172), White);
        c.DrawRect(new SKRect(176, 60, 190, 154), White);
        // The slanted beam is drawn over the tops of both stems, hiding their square ends and
        // joining the notes.
        using var beam = new SKPath();
        beam.MoveTo(112, 72); beam.LineTo(190, 56); beam.LineTo(190, 82); beam.LineTo(112, 98); beam.Close();
        c.DrawPath(beam, White);
    }

    static void Speaker(SKCanvas c)
    {
        using var body = new SKPath();
        body.MoveTo(64, 104); body.LineTo(96, 104); body.LineTo(136, 70); body.LineTo(136, 186); body.LineTo(96, 152); body.LineTo(64, 152); body.Close();
        c.DrawPath(body, White);
        using var wave = Line(12);
        wave.Style = SKPaintStyle.Stroke;
        // Starting at -50 and sweeping 100 centres each wave on the horizontal, facing right.
        // Passing false leaves out the lines to the centre, so only the curve is stroked.
        c.DrawArc(new SKRect(120, 92, 172, 164), -50, 100, false, wave);
        c.DrawArc(new SKRect(118, 66, 204, 190), -50, 100, false, wave);
    }

    static void Eraser(SKCanvas c)
    {
        c.Save();
        // Both rectangles are laid out level and turned together, so the pink end stays aligned
        // with the white block it covers.
        c.RotateDegrees(-35, 128, 128);
        c.DrawRoundRect(new SKRect(64, 98, 192, 158), 12, 12, White);
        c.DrawRoundRect(new SKRect(64, 98, 112, 158), 12, 12, Drawing.Fill(new SKColor(0xff, 0xd1, 0xe8)));
        c.Restore();
    }

    static void Panel(SKCanvas c, SKRect r, SKColor edge)
    {
        Drawing.Shadowed(c, cc => cc.DrawRoundRect(r, 60, 60, Drawing.Fill(new SKColor(0xff, 0xfd, 0xf6))), dy: 10, blur: 12);
        // Each line sits further in with a smaller radius: 60 for the panel, 48 for the edge band,
        // 36 for the thin pale line. The thin line is 32 pixels in from every side, so r must be
        // more than 64 wide and high.
        var inner = new SKRect(r.Left + 14, r.Top + 14, r.Right - 14, r.Bottom - 14);
        c.DrawRoundRect(inner, 48, 48, Drawing.Stroke(edge, 14));
        c.DrawRoundRect(new SKRect(inner.Left + 18, inner.Top + 18, inner.Right - 18, inner.Bottom - 18), 36, 36, Drawing.Stroke(Drawing.Lighter(edge, 0.7), 4));
    }

    static void Ribbon(SKCanvas c)
    {
        var colour = new SKColor(0xff, 0x6b, 0x6b);
        foreach (var side in new[] { -1, 1 })
        {
            using var tail = new SKPath();
            var x = side < 0 ? 20f : 880f;
            // For side = -1 the tail runs from x = 120 out to 20 with its notch at 60; for side =
            // 1 it runs from 780 to 880 with the notch at 840. The band drawn afterwards spans 100
            // to 800 and hides both inner ends.
            tail.MoveTo(450 + side * 330, 60); tail.LineTo(x, 60); tail.LineTo(x + side * -40, 110); tail.LineTo(x, 160); tail.LineTo(450 + side * 330, 160); tail.Close();
            c.DrawPath(tail, Drawing.Fill(Drawing.Darker(colour, 0.2)));
        }
        var r = new SKRect(100, 30, 800, 150);
        Drawing.Shadowed(c, cc => cc.DrawRoundRect(r, 30, 30, Drawing.Vertical(r, Drawing.Lighter(colour, 0.2), colour)), dy: 6, blur: 6);
    }

    static void Card(SKCanvas c, SKColor fill, SKColor edge, string? mark)
    {
        var r = new SKRect(12, 8, 288, 388);
        Drawing.Shadowed(c, cc => cc.DrawRoundRect(r, 32, 32, Drawing.Fill(fill)), dy: 6, blur: 6);
        c.DrawRoundRect(new SKRect(26, 22, 274, 374), 22, 22, Drawing.Stroke(edge, 8));
        if (mark is null) return;
        using var dots = Drawing.Fill(new SKColor(255, 255, 255, 60));
        for (var y = 50; y < 370; y += 36)
            for (var x = 50 + (y / 36 % 2) * 18; x < 270; x += 36) c.DrawCircle(x, y, 6, dots);
        // Only "star" is compared; every other non-null mark gets the question mark.
        if (mark == "star")
        {
            using var s = Drawing.Star(150, 204, 80, 36);
            c.DrawPath(s, Drawing.Fill(new SKColor(0xff, 0xe2, 0x5c)));
            c.DrawPath(s, Drawing.Stroke(SKColors.White, 8));
        }
        else
        {
            c.DrawCircle(150, 198, 80, Drawing.Fill(SKColors.White));
            using var font = new SKFont(SKTypeface.FromFile(Path.Combine(Fonts.Folder, "Andika-Bold.ttf")), 130);
            using var q = font.GetTextPath("?", new SKPoint(0, 0));
            c.Save();
            // Centres the glyph by its drawn outline, not by its baseline and advance width.
            // Bounds centred on (30, -45), say, would need a move of (120, 243) to reach (150,
            // 198).
            c.Translate(150 - q.Bounds.MidX, 198 - q.Bounds.MidY);
            c.DrawPath(q, Drawing.Fill(new SKColor(0xff, 0xa9, 0x3b)));
            c.Restore();
        }
    }

    /// <summary>
    /// Matching is exact and case-sensitive. A colour added to content.BalloonColors needs an arm
    /// here, or its job throws.
    /// </summary>
    static SKColor Balloon(string key) => key switch
    {
        "red" => new(0xf0, 0x3a, 0x3a),
        "orange" => new(0xff, 0x8c, 0x1a),
        "yellow" => new(0xff, 0xd2, 0x1f),
        "green" => new(0x3c, 0xb9, 0x4a),
        "blue" => new(0x2f, 0x80, 0xed),
        "purple" => new(0x8e, 0x4d, 0xd8),
        "pink" => new(0xff, 0x6f, 0xb5),
        _ => throw new InvalidOperationException($"no balloon colour '{key}'"),
    };

    /// <summary>A shiny balloon with a knot and a curly string; words are written on it by the scene.</summary>
    static void Balloon(SKCanvas c, SKColor colour)
    {
        using var str = Drawing.Stroke(new SKColor(0x8a, 0x8a, 0x9a), 4);
        using var path = new SKPath();
        path.MoveTo(150, 336); path.CubicTo(120, 370, 180, 400, 150, 456);
        c.DrawPath(path, str);
        var body = new SKRect(24, 10, 276, 326);
        c.DrawOval(body, Drawing.Radial(new SKPoint(110, 100), 260, Drawing.Lighter(colour, 0.35), Drawing.Darker(colour, 0.12)));
        // Drawn after the string and the body, because it spans 318 to 340 and so covers both the
        // body's bottom at 326 and the string's top at 336.
        using var knot = Tri(136, 340, 150, 318, 164, 340);
        c.DrawPath(knot, Drawing.Fill(Drawing.Darker(colour, 0.2)));
        c.DrawOval(new SKRect(70, 50, 120, 120), Drawing.Fill(new SKColor(255, 255, 255, 110)));
    }

    /// <summary>A round little bird holding a white sign below it, where its letter is shown.</summary>
    static void Bird(SKCanvas c, int k)
    {
        SKColor[] colours = [new(0x4d, 0x96, 0xff), new(0xff, 0x6b, 0x6b), new(0x6b, 0xcb, 0x77), new(0xff, 0xa9, 0x3b)];
        // Colours repeat after four birds, so k = 4 is blue again. k must not be negative.
        var colour = colours[k % colours.Length];
        using var cord = Drawing.Stroke(new SKColor(0x8a, 0x6a, 0x4a), 5);
        // The cords go first so that the body hides their upper ends and the sign their lower
        // ones.
        c.DrawLine(140, 170, 110, 250, cord);
        c.DrawLine(220, 170, 250, 250, cord);
        var sign = new SKRect(60, 236, 300, 412);
        Drawing.Shadowed(c, cc => cc.DrawRoundRect(sign, 30, 30, Drawing.Fill(SKColors.White)), dy: 4, blur: 5);
        c.DrawRoundRect(new SKRect(68, 244, 292, 404), 24, 24, Drawing.Stroke(Drawing.Lighter(colour, 0.4), 6));
        // Wings up, as if flying.
        foreach (var side in new[] { -1, 1 })
        {
            using var wing = new SKPath();
            // Multiplying each x offset by side mirrors the wing about x = 180. Its root, 50
            // pixels out, lies under the body drawn next.
            wing.MoveTo(180 + side * 50, 110);
            wing.CubicTo(180 + side * 120, 20, 180 + side * 170, 40, 180 + side * 160, 70);
            wing.CubicTo(180 + side * 140, 120, 180 + side * 90, 140, 180 + side * 50, 130);
            wing.Close();
            c.DrawPath(wing, Drawing.Fill(Drawing.Darker(colour, 0.15)));
        }
        c.DrawOval(new SKRect(100, 50, 260, 190), Drawing.Radial(new SKPoint(150, 90), 160, Drawing.Lighter(colour, 0.35), colour));
        c.DrawOval(new SKRect(135, 120, 225, 185), Drawing.Fill(Drawing.Lighter(colour, 0.6)));
        foreach (var side in new[] { -1, 1 })
        {
            c.DrawCircle(180 + side * 30, 100, 14, Drawing.Fill(new SKColor(0x2b, 0x22, 0x40)));
            // The glint's offset of 5 is not multiplied by side, so both eyes catch the light on
            // the same side, at x = 155 and 215.
            c.DrawCircle(180 + side * 30 + 5, 95, 5, Drawing.Fill(SKColors.White));
        }
        using var beak = Tri(166, 118, 194, 118, 180, 138);
        c.DrawPath(beak, Drawing.Fill(new SKColor(0xff, 0xa9, 0x1e)));
    }
}
