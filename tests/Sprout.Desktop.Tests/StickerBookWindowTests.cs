using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using static Sprout.Desktop.Tests.DesktopRun;

namespace Sprout.Desktop.Tests;

/// <summary>The sticker book in a real window on a virtual screen, played with xdotool as a child does:
/// the level button opens it, a sticker is pulled onto the page, another is tapped onto its slot and
/// then picked up from there, and the first is thrown away. What the game kept is read from its settings
/// file afterwards.</summary>
public sealed class StickerBookWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-stickers-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static Vector2 Slot(int i) => new(490 + 230 * i, 150);

    [SkippableFact]
    public void A_child_pulls_taps_picks_up_and_throws_away_stickers_and_the_book_keeps_what_she_left()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the real-window sticker book test runs on Linux under xvfb-run");
        Skip.If(OnPath("xvfb-run") == null, "no xvfb-run: install the xvfb package to run the real-window sticker book test");
        Skip.If(OnPath("xdotool") == null, "no xdotool: install the xdotool package to run the real-window sticker book test");

        Vector2 page = new(700, 600), later = new(1200, 450), trash = new(1750, 600);
        var log = Path.Combine(_dir, "game.log");
        var script = Path.Combine(_dir, "child.sh");
        File.WriteAllText(script, $$"""
            set -u
            log="$1"; shift
            "$@" > "$log" 2>&1 &
            game=$!
            trap 'kill $game 2>/dev/null' EXIT
            seen() { for _ in $(seq 1200); do grep -q "$1" "$log" && return 0; kill -0 $game 2>/dev/null || return 1; sleep 0.05; done; return 1; }
            drag() {
              xdotool mousemove $1 $2 mousedown 1
              for i in 1 2 3 4 5 6 7 8; do sleep 0.03; xdotool mousemove $(( $1 + ($3 - $1) * i / 8 )) $(( $2 + ($4 - $2) * i / 8 )); done
              sleep 0.05; xdotool mouseup 1; sleep 0.4
            }
            seen "scene: MainMenu" || { echo "no main menu"; exit 3; }
            sleep 0.5
            xdotool mousemove {{WindowPoint(new Vector2(960, 400))}} click 1
            seen "scene: LevelScreen" || { echo "no level screen"; exit 4; }
            sleep 0.5
            xdotool mousemove {{WindowPoint(new Vector2(360, 290))}} click 1
            seen "scene: GameScreen" || { echo "no game screen"; exit 5; }
            sleep 1.5
            drag {{WindowPoint(Slot(0))}} {{WindowPoint(page)}}
            xdotool mousemove {{WindowPoint(Slot(2))}} click 1
            sleep 0.4
            drag {{WindowPoint(Slot(2))}} {{WindowPoint(later)}}
            drag {{WindowPoint(page)}} {{WindowPoint(trash)}}
            sleep 0.5
            """);
        var info = new ProcessStartInfo(OnPath("xvfb-run")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", script, log, "dotnet", DesktopProgram(),
                     "--log-input", "--mute", "--frames", "5000", "--data-dir", _dir })
            info.ArgumentList.Add(a);
        using (var run = Process.Start(info)!)
        {
            var output = run.StandardOutput.ReadToEndAsync();
            Assert.True(run.WaitForExit(TimeSpan.FromMinutes(2)), "the scripted child did not finish");
            Assert.True(run.ExitCode == 0, $"script exit {run.ExitCode}: {output.GetAwaiter().GetResult()}\n{File.ReadAllText(log)}");
        }

        using var settings = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "settings.json")));
        var ints = settings.RootElement.GetProperty("ints");
        var floats = settings.RootElement.GetProperty("floats");
        var kept = File.ReadAllText(Path.Combine(_dir, "settings.json"));
        // Two stickers made: the star, thrown away, and the rainbow, tapped onto its slot and then carried off it.
        Assert.True(ints.GetProperty("numberOfStickers").GetInt32() == 2, kept);
        Assert.False(ints.TryGetProperty("stickerRef0", out _), kept);
        Assert.Equal(1, ints.GetProperty("stickerRef1").GetInt32());
        Assert.Equal(2, ints.GetProperty("spriteNum1").GetInt32());
        // Where the finger let go, in world units of 100 pixels, to the window's pixel.
        Assert.InRange(floats.GetProperty("stickerRefX1").GetSingle(), later.X / 100 - 0.03f, later.X / 100 + 0.03f);
        Assert.InRange(floats.GetProperty("stickerRefY1").GetSingle(), later.Y / 100 - 0.03f, later.Y / 100 + 0.03f);
    }
}
