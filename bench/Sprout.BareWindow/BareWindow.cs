using System.Globalization;
using Raylib_cs;

namespace Sprout.Bench;

/// <summary>The bare programs: what Raylib-cs costs before the game adds anything.</summary>
public static class BareWindow
{
    /// <summary>A window, one cleared frame, gone: the start-up benchmarks' measure.</summary>
    public static int FirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A window cleared for a second, then its peak memory (MiB) on standard output. With
    /// <paramref name="draw"/> it also draws a small picture, a line of text and a circle each frame, for
    /// what the software renderer takes once it has anything to draw (not the target's measure).</summary>
    public static int Memory(bool draw = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.SetTargetFPS(60);
        var texture = default(Texture2D);
        if (draw)
        {
            var picture = Raylib.GenImageColor(64, 64, Color.Red);
            texture = Raylib.LoadTextureFromImage(picture);
            Raylib.UnloadImage(picture);
        }
        for (var i = 0; i < 60; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            if (draw)
            {
                Raylib.DrawTexture(texture, 10, 10, Color.White);
                Raylib.DrawText("Hello", 100, 100, 40, Color.Black);
                Raylib.DrawCircle(300, 300, 50, Color.Blue);
            }
            Raylib.EndDrawing();
        }
        Console.WriteLine(PeakMiB().ToString(CultureInfo.InvariantCulture));
        Raylib.CloseWindow();
        return 0;
    }

    private static double PeakMiB()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }
}
