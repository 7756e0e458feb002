using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using static Sprout.Desktop.Tests.DesktopRun;

namespace Sprout.Desktop.Tests;

/// <summary>Counting blocks in a real window on a virtual screen, played with xdotool by a child who
/// cannot count yet: she tries each tile of the lower row on each hollow in turn until it stays. Every
/// wrong try jumps back, every right one stays, and five right ones bring the next question.</summary>
public sealed class CountingBlocksWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-counting-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Where the tiles start and where they belong, in the game's pixels (origin bottom-left).
    private static Vector2 Start(int slot) => new(460 + 300 * slot, 270);
    private static Vector2 Hollow(int slot) => new(460 + 300 * slot, 470);

    [SkippableFact]
    public void A_child_trying_every_tile_on_every_hollow_places_all_five_and_gets_a_new_question()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the real-window counting test runs on Linux under xvfb-run");
        Skip.If(OnPath("xvfb-run") == null, "no xvfb-run: install the xvfb package to run the real-window counting test");
        Skip.If(OnPath("xdotool") == null, "no xdotool: install the xdotool package to run the real-window counting test");

        var log = Path.Combine(_dir, "game.log");
        var script = Path.Combine(_dir, "child.sh");
        var tries = string.Join("\n", from s in Enumerable.Range(0, 5) from b in Enumerable.Range(0, 5)
            select $"drag {WindowPoint(Start(s))} {WindowPoint(Hollow(b))}");
        File.WriteAllText(script, $$"""
            set -u
            log="$1"; shift
            "$@" > "$log" 2>&1 &
            game=$!
            trap 'kill $game 2>/dev/null' EXIT
            seen() { for _ in $(seq 1200); do grep -q "$1" "$log" && return 0; kill -0 $game 2>/dev/null || return 1; sleep 0.05; done; return 1; }
            drag() {
              xdotool mousemove $1 $2 mousedown 1
              for i in 1 2 3 4 5 6; do sleep 0.03; xdotool mousemove $(( $1 + ($3 - $1) * i / 6 )) $(( $2 + ($4 - $2) * i / 6 )); done
              sleep 0.05; xdotool mouseup 1; sleep 0.15
            }
            seen "scene: MainMenu" || { echo "no main menu"; exit 3; }
            sleep 0.5
            xdotool mousemove {{WindowPoint(new Vector2(960, 400))}} click 1
            seen "scene: LevelScreen" || { echo "no level screen"; exit 4; }
            sleep 0.5
            xdotool mousemove {{WindowPoint(new Vector2(960, 290))}} click 1
            seen "scene: GameScreen" || { echo "no game screen"; exit 5; }
            seen "not to ads" || { echo "no question"; exit 6; }
            sleep 0.5
            {{tries}}
            sleep 3
            """);
        var info = new ProcessStartInfo(OnPath("xvfb-run")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", script, log, "dotnet", DesktopProgram(),
                     "--log-input", "--mute", "--seed", "4", "--frames", "9000", "--data-dir", _dir })
            info.ArgumentList.Add(a);
        using (var run = Process.Start(info)!)
        {
            var output = run.StandardOutput.ReadToEndAsync();
            Assert.True(run.WaitForExit(TimeSpan.FromMinutes(3)), "the scripted child did not finish");
            Assert.True(run.ExitCode == 0, $"script exit {run.ExitCode}: {output.GetAwaiter().GetResult()}\n{File.ReadAllText(log)}");
        }

        // One line per drop: how far the tile lay from its place, and which tile it was.
        var lines = File.ReadAllLines(log);
        var drops = lines.Select(l => l.Split(' ')).Where(p => p.Length == 2 && float.TryParse(p[0], CultureInfo.InvariantCulture, out _) && p[1] is [>= '0' and <= '4'])
            .Select(p => (d: float.Parse(p[0], CultureInfo.InvariantCulture), tile: p[1][0] - '0')).ToList();
        var kept = string.Join("\n", lines);
        Assert.True(drops.Count(x => x.d < 0.5f) == 5, kept);
        Assert.Equal(5, drops.Where(x => x.d < 0.5f).Select(x => x.tile).Distinct().Count());
        Assert.True(drops.Count(x => x.d >= 0.5f) > 0, kept);
        Assert.True(lines.Count(l => l == "not to ads") >= 2, kept);
    }
}
