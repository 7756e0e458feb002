using System.Runtime.InteropServices;

namespace Sprout.Engine.Raylib;

/// <summary>What the window asks of an X11 desktop before it opens.</summary>
internal static partial class X11Setup
{
    /// <summary>The game takes no composed characters: the only typing a child or parent does is the
    /// parent gate's digits. Left alone, opening the window reads the locale's whole table of compose
    /// sequences, which costs start-up about 20 ms; pointing it at an empty one skips that. A table the
    /// user has chosen is kept.</summary>
    public static void SkipComposeTable()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("XCOMPOSEFILE") != null) return;
        // The variable must reach the C library's own environment, which X11 reads.
        _ = SetEnv("XCOMPOSEFILE", "/dev/null", 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
