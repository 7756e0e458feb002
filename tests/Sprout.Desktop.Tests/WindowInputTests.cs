using System.Globalization;
using System.Numerics;
using Sprout.Engine;
using Sprout.Game;
using Xunit.Abstractions;
using static Sprout.Desktop.Tests.DesktopRun;

namespace Sprout.Desktop.Tests;

/// <summary>The whole road from the X server to the game: the desktop program runs in a real window on a
/// virtual screen while xdotool clicks, holds, drags and presses keys as a person does, and the game's
/// own account of what it saw (its --log-input lines) is read back.</summary>
[Collection(DesktopRun.OwnScreens)]
public sealed class WindowInputTests : IDisposable
{
    private const float WindowScale = 720f / 1080f; // the 1280x720 virtual screen shows the 1920x1080 game
    private readonly string _dir = Directory.CreateTempSubdirectory("sprout-input-").FullName;
    private readonly ITestOutputHelper _output;

    public WindowInputTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // As built, and as a parent gets it on Linux: one native program.
    [SkippableTheory]
    [InlineData("built")]
    [InlineData("shipped")]
    public void Quick_taps_held_clicks_a_drag_and_escape_all_reach_the_game_in_order(string form)
    {
        var why = WhyNoHands();
        Skip.If(why != null, why);

        CheckTheChildsHands(form == "built"
            ? PlayByHand(_dir, ChildsHands, "--data-dir", _dir)
            : PlayProgramByHand(_dir, ChildsHands, [Path.Combine(ShippedFolders.Linux, "Sprout")], null, "--data-dir", _dir));
    }

    /// <summary>The Windows build, as a parent downloads it, under Wine: the same hands reach the game from
    /// the window's own messages; the data folder is the user's local application data, here for a user
    /// whose name has a space and a letter outside ASCII; and a parent closing the window (Alt+F4) ends
    /// the game cleanly after the level screen. Wine sends no touch messages, so touches are checked
    /// message by message in <see cref="WindowProcedureTests"/>.</summary>
    [SkippableFact]
    public void Under_wine_the_windows_build_takes_the_same_hands_keeps_data_in_local_app_data_and_closes_cleanly()
    {
        var why = WhyNoHands() ?? (OnPath("wine") == null ? "no wine: install Debian's wine64 to play the Windows build" : null);
        Skip.If(why != null, why);
        var folder = ShippedFolders.Windows;
        var user = "Zoë Ann";
        var wine = new Dictionary<string, string>
        {
            ["WINEPREFIX"] = Path.Combine(_dir, "wine prefix"),
            ["USER"] = user,
            ["WINEDEBUG"] = "-all",
        };
        var boot = System.Diagnostics.Stopwatch.StartNew();
        var booted = DesktopRun.RunTool(OnPath("xvfb-run")!, [.. DesktopRun.XvfbRunArguments(_dir), "wineboot", "-i"], wine);
        _output.WriteLine($"a fresh Wine prefix took {boot.Elapsed.TotalSeconds:0.0} s");
        Assert.True(booted.ExitCode == 0, $"wineboot: {booted.Output}{booted.Errors}");

        var log = PlayProgramByHand(_dir, ChildsHands + """
            xdotool key alt+F4
            for _ in $(seq 200); do kill -0 $game 2>/dev/null || break; sleep 0.05; done
            wait $game; echo "exit code $?" >> "$log"
            wineserver -k 2>/dev/null || true
            """, ["wine", Path.Combine(folder, "Sprout.exe")], wine);

        CheckTheChildsHands(log);
        Assert.DoesNotContain("taps shorter than a frame may be missed", log);
        Assert.Contains(@"data in C:\users\", log);
        Assert.True(File.Exists(Path.Combine(_dir, "wine prefix", "drive_c", "users", user, "AppData", "Local", "Sprout", "cache", "Andika-Regular.glyphs")),
            $"no typeface cache in the user's local application data\n{log}");
        Assert.DoesNotContain("Fatal error", log);
        Assert.EndsWith("exit code 0", log.TrimEnd());
    }

    /// <summary>A quick click on Play, then on the level screen two quick clicks, a 100 ms hold, a drag and
    /// Escape.</summary>
    private static string ChildsHands => $$"""
        seen "scene: MainMenu" || { echo "no main menu"; exit 3; }
        sleep 0.5
        xdotool mousemove {{W(Play.Value)}} click 1
        seen "scene: LevelScreen" || { echo "no level screen"; exit 4; }
        sleep 0.5
        xdotool mousemove {{W(Sky)}} click --repeat 2 --delay 30 1
        sleep 0.3
        xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
        sleep 0.3
        xdotool mousemove {{W(From)}} mousedown 1
        for i in 1 2 3 4 5; do sleep 0.03; xdotool mousemove_relative -- -40 6; done
        sleep 0.05; xdotool mouseup 1
        sleep 0.3
        xdotool key Escape
        sleep 0.5

        """;

    private static readonly Lazy<Vector2> Play = new(PlayButtonCentre);
    private static readonly Vector2 Sky = new(1750, 1000);          // nothing to touch up there on the level screen
    private static readonly Vector2 From = new(1700, 950);

    private static void CheckTheChildsHands(string log)
    {
        var play = Play.Value;
        var seen = log.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("input: ") || l.StartsWith("scene: ")).ToList();
        var text = string.Join('\n', seen);

        // One quick click on Play: a press and a release, and the level screen comes.
        var i = seen.IndexOf("scene: MainMenu");
        Assert.True(i >= 0, text);
        var events = seen.Skip(i + 1).Select(Parse).ToList();
        Assert.Equal(("down", play), Near(events[0], play));
        Assert.Equal(("up", play), Near(events[1], play));
        var level = seen.IndexOf("scene: LevelScreen");
        Assert.True(level > i + 2, text);

        // Two quick clicks are two presses and two releases; a held click one of each, frames apart.
        var rest = seen.Skip(level + 1).Select(Parse).Where(e => e.What != "scene").ToList();
        Assert.Equal(new[] { "down", "up", "down", "up", "down", "up" }, rest.Take(6).Select(e => e.What));
        Assert.All(rest.Take(6), e => Assert.True(Vector2.Distance(e.At, Sky) < 3, text));
        for (var k = 0; k < 6; k += 2) Assert.True(rest[k + 1].Frame > rest[k].Frame, $"a release in its press's frame\n{text}");

        // The drag: a press where it starts, moves while held, the release 300 px left and 45 px down.
        var drag = rest.Skip(6).TakeWhile(e => e.What != "key").ToList();
        Assert.Equal("down", drag[0].What);
        Assert.True(Vector2.Distance(drag[0].At, From) < 3, text);
        Assert.Contains(drag, e => e.What == "move"); // moves within one frame count once: a busy machine sees fewer
        Assert.Equal("up", drag[^1].What);
        Assert.True(Vector2.Distance(drag[^1].At, From + new Vector2(-300, -45)) < 5, text);

        Assert.Contains("input: key Escape down", seen);
        Assert.Contains("input: key Escape up", seen);
    }

    private static (string, Vector2) Near((string What, Vector2 At, int Frame) e, Vector2 expected) =>
        (e.What, Vector2.Distance(e.At, expected) < 3 ? expected : e.At);

    /// <summary>"input: down 960,420 frame 12" or "scene: X".</summary>
    private static (string What, Vector2 At, int Frame) Parse(string line)
    {
        if (line.StartsWith("scene: ")) return ("scene", default, 0);
        var parts = line["input: ".Length..].Split(' ');
        if (parts[0] == "key") return ("key", default, 0);
        var xy = parts[1].Split(',');
        return (parts[0], new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)),
            int.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    private static string W(Vector2 game) => DesktopRun.WindowPoint(game);

    /// <summary>Where the main menu shows its play button, found by running the menu without a window and
    /// snapped to the window's pixels as the click will be.</summary>
    private static Vector2 PlayButtonCentre()
    {
        var host = new HeadlessHost(new RuntimeServices { Platform = new RecordingPlatform() });
        SproutGame.Install(host.Runtime);
        host.Runtime.Scenes.Activate(SproutGame.FirstScene);
        host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == "MainMenu");
        host.Run(1f);
        var (min, size) = host.Find("playBtn")!.GetComponent<RectTransform>()!.WorldRect;
        var c = min + size / 2;
        return new Vector2(MathF.Round(c.X * WindowScale) / WindowScale, 1080 - MathF.Round((1080 - c.Y) * WindowScale) / WindowScale);
    }

    private static string? OnPath(string program) => DesktopRun.OnPath(program);
}
