/*
 * Draws the mascots' animation frames as separate 512 px pictures. Jobs walks through mascots,
 * states and frames, has PoseOf turn each frame number into a Pose, and yields an action that
 * draws and saves that frame. Sprout and Pip move the canvas by the pose before drawing the body,
 * so everything drawn up to Restore, Face included, uses the coordinates of the figure at rest.
 */
using SkiaSharp;

namespace Sprout.AssetForge;

/// <summary>
/// The two mascots, drawn as frame sequences Images/Mascots/name/State-k for the animator states
/// "Blink", "Yes" and "No" (frame counts and rates are in content.json).
/// </summary>
public static class Mascots
{
    /// <summary>
    /// Dx and Dy are in pixels, Tilt in degrees, and Eyes runs from 0 (shut) to 1 (open). Mouth is
    /// a key that Face and Pip compare as text.
    /// </summary>
    sealed record Pose(float Dx, float Dy, float Tilt, float Eyes, string Mouth);

    public static IEnumerable<Action> Jobs(Drawing d, ContentLists content)
    {
        foreach (var mascot in content.Mascots)
            foreach (var (state, info) in mascot.States)
                for (var k = 0; k < info.Frames; k++)
                {
                    // Worked out while the jobs are being listed, so an unknown state fails before
                    // the drawing of any listed job begins.
                    var pose = PoseOf(state, k, info.Frames);
                    var name = mascot.Name;
                    // A for loop has one k for all its rounds, so the action needs its own copy;
                    // with k itself, late-running jobs would save under the wrong number.
                    var frame = k;
                    yield return () => d.Save($"Images/Mascots/{name}/{state}-{frame}", 512, 512, c =>
                    {
                        if (name == "sprout") Sprout(c, pose); else Pip(c, pose);
                    });
                }
    }

    static Pose PoseOf(string state, int k, int frames)
    {
        // Runs from 0 to 1 with both ends included: five frames give 0, 0.25, 0.5, 0.75 and 1. The
        // sine curves below are back at rest at 1, so the last frame matches the first. A single
        // frame gets 0 instead of a division by zero.
        var t = frames <= 1 ? 0 : k / (float)(frames - 1);
        // At t = 0.25, "Yes" is lifted by 26 px (negative y is up), and again at 0.75, because Abs
        // turns the second half-wave upwards. "No" is then 22 px to the right with a tilt of -8
        // degrees, and the reverse at 0.75.
        return state switch
        {
            // Open, half, closed, half: the animator loops it with a pause on frame 0.
            "Blink" => new Pose(0, 0, 0, k switch { 0 => 1f, 1 => 0.45f, 2 => 0f, _ => 0.45f }, "smile"),
            // Two nods with a big happy smile.
            "Yes" => new Pose(0, (float)(-26 * Math.Abs(Math.Sin(t * 2 * Math.PI))), 0, 1, "grin"),
            // A head shake with a little "oh".
            "No" => new Pose((float)(22 * Math.Sin(t * 2 * Math.PI)), 0, (float)(-8 * Math.Sin(t * 2 * Math.PI)), 1, "oh"),
            _ => throw new InvalidOperationException($"unknown mascot state '{state}'"),
        };
    }

    static void Face(SKCanvas c, Pose pose, float cx, float cy, float spread, float eyeSize, SKColor cheek)
    {
        foreach (var side in new[] { -1, 1 })
        {
            var ex = cx + side * spread;
            // An open eye is an oval that loses height but not width: size 26 at 0.45 is 11.7 px
            // high either side of the centre. Near zero it would vanish, so a curved lid line
            // takes over.
            if (pose.Eyes > 0.1f)
            {
                var h = eyeSize * pose.Eyes;
                c.DrawOval(new SKRect(ex - eyeSize * 0.8f, cy - h, ex + eyeSize * 0.8f, cy + h), Drawing.Fill(new SKColor(0x2b, 0x22, 0x40)));
                // The glint shrinks with the eye only down to half size, so it can still be seen
                // in a half-shut eye.
                c.DrawCircle(ex + eyeSize * 0.25f, cy - h * 0.4f, eyeSize * 0.3f * Math.Max(pose.Eyes, 0.5f), Drawing.Fill(SKColors.White));
            }
            else
            {
                using var lid = new SKPath();
                lid.MoveTo(ex - eyeSize, cy); lid.QuadTo(ex, cy + eyeSize * 0.7f, ex + eyeSize, cy);
                c.DrawPath(lid, Drawing.Stroke(new SKColor(0x2b, 0x22, 0x40), 8));
            }
            // The cheek sits outside its eye by 0.35 of the spread.
            c.DrawOval(new SKRect(ex + side * spread * 0.35f - 26, cy + eyeSize * 1.5f - 14, ex + side * spread * 0.35f + 26, cy + eyeSize * 1.5f + 14), Drawing.Fill(cheek));
        }
        var my = cy + eyeSize * 2.2f;
        using var mouth = new SKPath();
        switch (pose.Mouth)
        {
            case "grin":
                mouth.MoveTo(cx - 46, my - 6); mouth.QuadTo(cx, my + 70, cx + 46, my - 6); mouth.Close();
                c.DrawPath(mouth, Drawing.Fill(new SKColor(0x8a, 0x1c, 0x3c)));
                c.DrawOval(new SKRect(cx - 20, my + 18, cx + 20, my + 34), Drawing.Fill(new SKColor(0xff, 0x7a, 0x90)));
                break;
            case "oh":
                c.DrawOval(new SKRect(cx - 16, my, cx + 16, my + 30), Drawing.Fill(new SKColor(0x8a, 0x1c, 0x3c)));
                break;
            // For a figure that draws its own mouth, as Pip does with its beak.
            case "none":
                break;
            // "smile" arrives here, as would any other unlisted key.
            default:
                mouth.MoveTo(cx - 34, my); mouth.QuadTo(cx, my + 34, cx + 34, my);
                c.DrawPath(mouth, Drawing.Stroke(new SKColor(0x2b, 0x22, 0x40), 9));
                break;
        }
    }

    /// <summary>Sprout: a round green seedling with two leaves on its head.</summary>
    static void Sprout(SKCanvas c, Pose pose)
    {
        // Drawn before the canvas is moved, so the shadow stays on the ground while the body nods
        // or shakes.
        c.DrawOval(new SKRect(130, 455, 382, 490), Drawing.Fill(new SKColor(0, 0, 0, 40)));
        c.Save();
        // The two Translate calls around the rotation make (256, 300) the pivot; without them the
        // figure would swing around the canvas corner.
        c.Translate(256 + pose.Dx, 300 + pose.Dy);
        c.RotateDegrees(pose.Tilt);
        c.Translate(-256, -300);
        var body = new SKRect(96, 170, 416, 470);
        // The stem ends at y = 180, below the body's top edge at 170, so the body drawn later
        // hides its foot.
        using (var stem = Drawing.Stroke(new SKColor(0x3f, 0x9b, 0x3a), 16)) c.DrawLine(256, 180, 256, 110, stem);
        foreach (var side in new[] { -1, 1 })
        {
            using var leaf = new SKPath();
            leaf.MoveTo(256, 112);
            leaf.CubicTo(256 + side * 40, 40, 256 + side * 130, 50, 256 + side * 150, 84);
            leaf.CubicTo(256 + side * 120, 130, 256 + side * 50, 140, 256, 112);
            c.DrawPath(leaf, Drawing.Vertical(new SKRect(100, 40, 400, 140), new SKColor(0x9b, 0xe1, 0x5d), new SKColor(0x4c, 0xb0, 0x3c)));
        }
        Drawing.Shadowed(c, cc => cc.DrawOval(body, Drawing.Radial(new SKPoint(220, 250), 300, new SKColor(0xb6, 0xf0, 0x7a), new SKColor(0x4f, 0xb8, 0x46))), dy: 6, blur: 8, alpha: 50);
        c.DrawOval(new SKRect(150, 200, 230, 250), Drawing.Fill(new SKColor(255, 255, 255, 90)));
        Face(c, pose, 256, 300, 62, 26, new SKColor(0xff, 0x8f, 0xa3, 150));
        c.Restore();
    }

    /// <summary>Pip: a yellow chick with little wings and an orange beak.</summary>
    static void Pip(SKCanvas c, Pose pose)
    {
        c.DrawOval(new SKRect(140, 455, 372, 490), Drawing.Fill(new SKColor(0, 0, 0, 40)));
        c.Save();
        c.Translate(256 + pose.Dx, 300 + pose.Dy);
        c.RotateDegrees(pose.Tilt);
        c.Translate(-256, -300);
        // The wings come before the body, which covers their inner halves; the feet come after it
        // and lie over its lower edge.
        foreach (var side in new[] { -1, 1 })
            c.DrawOval(new SKRect(256 + side * 150 - 50, 290, 256 + side * 150 + 50, 400), Drawing.Fill(new SKColor(0xf5, 0xb8, 0x20)));
        using (var tuft = Drawing.Stroke(new SKColor(0xf5, 0xb8, 0x20), 14))
        {
            c.DrawLine(256, 140, 236, 92, tuft);
            c.DrawLine(256, 140, 280, 96, tuft);
        }
        var body = new SKRect(106, 130, 406, 460);
        Drawing.Shadowed(c, cc => cc.DrawOval(body, Drawing.Radial(new SKPoint(220, 220), 320, new SKColor(0xff, 0xf0, 0x7a), new SKColor(0xff, 0xc8, 0x2a))), dy: 6, blur: 8, alpha: 50);
        c.DrawOval(new SKRect(160, 170, 240, 220), Drawing.Fill(new SKColor(255, 255, 255, 110)));
        foreach (var side in new[] { -1, 1 })
            c.DrawOval(new SKRect(256 + side * 64 - 38, 438, 256 + side * 64 + 38, 472), Drawing.Fill(new SKColor(0xff, 0x8a, 0x1e)));
        // Only Face gets "none"; the pose keeps its own mouth, which sets the beak below.
        Face(c, pose with { Mouth = "none" }, 256, 270, 66, 26, new SKColor(0xff, 0x8f, 0x70, 150));
        // The beak opens wide for "Yes" and to a small "o" for "No".
        var open = pose.Mouth == "grin" ? 26f : pose.Mouth == "oh" ? 12f : 4f;
        // From the resting 4 to a grin's 26, the upper tip rises from y = 356 to 345 and the lower
        // tip drops from 364 to 386.
        using var top = new SKPath();
        top.MoveTo(222, 330); top.LineTo(290, 330); top.LineTo(256, 358 - open / 2); top.Close();
        using var bottom = new SKPath();
        bottom.MoveTo(228, 334 + open / 2); bottom.LineTo(284, 334 + open / 2); bottom.LineTo(256, 360 + open); bottom.Close();
        // The lower half goes first, so that the upper half overlaps it where they meet.
        c.DrawPath(bottom, Drawing.Fill(new SKColor(0xe0, 0x6a, 0x10)));
        c.DrawPath(top, Drawing.Fill(new SKColor(0xff, 0x8a, 0x1e)));
        c.Restore();
    }
}
