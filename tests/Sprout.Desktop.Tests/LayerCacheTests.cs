using System.Numerics;
using Sprout.Engine;
using Sprout.Engine.Raylib;

namespace Sprout.Desktop.Tests;

/// <summary>What the window draws again of a kept layer: only around what came or went, all of it when the
/// order of what stayed changed, and nothing that lies wholly under the opaque middle of what is over it.</summary>
public sealed class LayerCacheTests
{
    private static QuadCommand Quad(float x, float y, float side = 200) =>
        new(null, new Vector2(x, y), new Vector2(side, side), 0, (0, 0, 1, 1), Color.White);

    private static readonly QuadCommand A = Quad(300, 300), B = Quad(800, 400), C = Quad(1300, 500), Moved = Quad(900, 700);

    public static TheoryData<string, QuadCommand[], QuadCommand[], string> Changes => new()
    {
        { "picked up", [A, B, C], [A, C], "699,299 202x202" },
        { "put back where it lay among the others", [A, C], [A, B, C], "699,299 202x202" },
        { "moved", [A, B, C], [A, Moved, C], "699,299 302x502" },
        { "two swapped", [A, B, C], [A, C, B], "whole" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_the_place_of_what_came_or_went_is_drawn_again(string why, QuadCommand[] before, QuadCommand[] now, string drawn)
    {
        var dirty = LayerCache.Changed([.. before], [.. now], out var whole);

        Assert.Equal(drawn, whole ? "whole" : dirty is { } d ? $"{d.X:0},{d.Y:0} {d.Width:0}x{d.Height:0}" : "nothing");
        _ = why;
    }

    [Fact]
    public void A_text_that_changed_draws_the_whole_layer_again() =>
        Assert.True(LayerCache.Changed([A], [A, new TextCommand("hi", new ScreenRect(0, 0, 10, 10), 12, false, TextAnchor.MiddleCenter, Color.White, false)], out _) == null);

    /// <summary>A small sticker wholly under the opaque middle of a big one over it is left out; one that
    /// shows a corner, and what lies outside the region drawn again, are handled as they must be.</summary>
    [Fact]
    public void What_lies_wholly_under_an_opaque_middle_is_not_drawn()
    {
        var hidden = Quad(500, 500, 80);
        var corner = Quad(400, 400, 80);
        var far = Quad(1500, 300, 80);
        var over = Quad(500, 500, 200);
        // The middle 80 per cent of each picture is opaque.
        ScreenRect? Middle(QuadCommand q) =>
            new ScreenRect(q.Center.X - q.Size.X * 0.4f, q.Center.Y - q.Size.Y * 0.4f, q.Size.X * 0.8f, q.Size.Y * 0.8f);
        var screen = new Letterbox(0, 0, 1920, 1080, 1);

        var all = LayerCache.Visible([hidden, corner, far, over], null, screen, 1920, 1080, Middle);
        var region = LayerCache.Visible([hidden, corner, far, over], new ScreenRect(300, 300, 400, 400), screen, 1920, 1080, Middle);

        Assert.Equal([corner, far, over], all);
        Assert.Equal([corner, over], region);
    }
}
