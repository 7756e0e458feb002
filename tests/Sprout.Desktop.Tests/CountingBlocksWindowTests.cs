using System.Globalization;
using System.Numerics;
using static Sprout.Desktop.Tests.DesktopRun;

namespace Sprout.Desktop.Tests;

/// <summary>Counting blocks in a real window on a virtual screen, played with xdotool by a child who
/// cannot count yet: she tries each tile of the lower row on each block in turn until it stays. Every
/// wrong try jumps back, every right one stays, and five right ones bring the next question.</summary>
public sealed class CountingBlocksWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-counting-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Where the tiles start and where they belong, in the game's pixels (origin bottom-left).
    private static Vector2 Start(int slot) => new(460 + 300 * slot, 540);
    private static Vector2 Block(int slot) => new(460 + 300 * slot, 740);

    // Half a block of 240 pixels, in units of a hundred pixels.
    private const float OnBlock = 1.2f;

    [SkippableFact]
    public void A_child_trying_every_tile_on_every_block_places_all_five_and_gets_a_new_question()
    {
        var why = WhyNoHands();
        Skip.If(why != null, why);

        var tries = string.Join("\n", from s in Enumerable.Range(0, 5) from b in Enumerable.Range(0, 5)
            select $"drag {WindowPoint(Start(s))} {WindowPoint(Block(b))}");
        var log = PlayByHand(_dir, $$"""
            seen "scene: MainMenu" || { echo "no main menu"; exit 3; }
            sleep 0.5
            xdotool mousemove {{WindowPoint(new Vector2(960, 400))}} click 1
            seen "scene: LevelScreen" || { echo "no level screen"; exit 4; }
            sleep 0.5
            xdotool mousemove {{WindowPoint(new Vector2(640, 330))}} click 1
            seen "scene: GameScreen" || { echo "no game screen"; exit 5; }
            seen "not to ads" || { echo "no question"; exit 6; }
            sleep 0.5
            {{tries}}
            sleep 3
            """, "--seed", "4", "--frames", "9000", "--data-dir", _dir);

        // One line per drop: how far the tile lay from its place, and which tile it was.
        var lines = log.Split('\n');
        var drops = lines.Select(l => l.Split(' ')).Where(p => p.Length == 2 && float.TryParse(p[0], CultureInfo.InvariantCulture, out _) && p[1] is [>= '0' and <= '4'])
            .Select(p => (d: float.Parse(p[0], CultureInfo.InvariantCulture), tile: p[1][0] - '0')).ToList();
        Assert.True(drops.Count(x => x.d < OnBlock) == 5, log);
        Assert.Equal(5, drops.Where(x => x.d < OnBlock).Select(x => x.tile).Distinct().Count());
        Assert.True(drops.Count(x => x.d >= OnBlock) > 0, log);
        Assert.True(lines.Count(l => l == "not to ads") >= 2, log);
    }
}
