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

    /// <summary>A picture partly under the opaque middle of one over it is drawn only where it shows: the
    /// strip above the middle at its full width, and beside the middle only what lies left of it, each
    /// piece showing its own part of the picture.</summary>
    [Fact]
    public void A_picture_partly_under_an_opaque_middle_is_drawn_only_where_it_shows()
    {
        var picture = Texture.FromPngBytes(TestPng.Make(4, 4), "sticker")!;
        var under = new QuadCommand(picture, new Vector2(400, 400), new Vector2(80, 80), 0, (0, 0, 1, 1), Color.White);
        var clear = under with { Center = new Vector2(1000, 400) };
        var over = Quad(500, 500);
        // The opaque middle of the one over it is 420..580 each way; whole cells of 8 pixels from 424 on.
        ScreenRect? Middle(QuadCommand q) => q == over ? new ScreenRect(420, 420, 160, 160) : null;
        var screen = new Letterbox(0, 0, 1920, 1080, 1);

        var drawn = LayerCache.Visible([under, clear, over], null, screen, 1920, 1080, Middle);

        var pieces = drawn.Cast<QuadCommand>().Where(q => q.Texture == picture && q != clear)
            .Select(q => $"{q.Center.X - q.Size.X / 2:0},{q.Center.Y - q.Size.Y / 2:0} {q.Size.X:0}x{q.Size.Y:0} " +
                         $"({q.Source.L:0.##},{q.Source.T:0.##},{q.Source.R:0.##},{q.Source.B:0.##})");
        Assert.Equal(["360,360 80x64 (0,0,1,0.8)", "360,424 64x16 (0,0.8,0.8,1)"], pieces);
        Assert.Equal([clear, over], drawn.Skip(2));
    }
}
