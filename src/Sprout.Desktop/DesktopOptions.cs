/*
 * Turns the command line into an immutable set of options, or into one sentence saying why it was
 * refused. Parse walks the arguments once, left to right, replacing the record with a changed copy
 * for each option, so a repeated option keeps its last value. Local functions fetch values through
 * the loop's index and throw FormatException on bad input, which the loop turns into the error
 * half of the result.
 */
using System.Globalization;

namespace Sprout.Desktop;

/// <summary>The desktop program's command line.</summary>
public sealed record DesktopOptions
{
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? ExitOnScene { get; init; }
    public string? DataDir { get; init; }
    public string? Settings { get; init; }
    /// <summary>
    /// Null means that no seed was given; 0 and negative numbers are seeds like any other.
    /// </summary>
    public int? Seed { get; init; }
    public bool Mute { get; init; }
    public bool Fullscreen { get; init; }
    public bool LogInput { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// Parse does not read this text, so a new option needs a line here as well as an arm in the
    /// switch.
    /// </summary>
    public const string Usage = """
        Usage: Sprout.Desktop [options]

          --frames N             run N frames, then exit
          --screenshot FILE      write the last frame (1920x1080) as PNG before exiting
          --exit-on-scene NAME   exit at the first frame in which scene NAME is active
          --data-dir DIR         keep settings, saves and caches in DIR
          --settings FILE        read deployment settings from FILE (JSON)
          --seed N               seed the game's random generator with N and fix the time of day it is
                                 re-seeded from, so that the run repeats exactly
          --mute                 play no sound
          --fullscreen           fill the screen
          --log-input            log every press, release, drag and key the game sees, and each scene
          --help                 show this text
        """;

    /// <summary>The options, or the reason the command line was refused.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value()
            {
                // A value may begin with a dash, which lets "--seed -5" through; an empty one
                // counts as missing.
                if (i + 1 >= args.Count || args[i + 1].Length == 0)
                    throw new FormatException($"{name} needs a value");
                // Moving the loop's own index keeps the value from being read as an option: in
                // "--frames 5 --mute" it goes from 0 to 1, and the loop continues at 2.
                return args[++i];
            }
            int Number(int min)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new FormatException(min > 0
                        ? $"{name} needs a whole number of at least {min}, not '{text}'"
                        : $"{name} needs a whole number, not '{text}'");
                return n;
            }
            try
            {
                // Only the chosen arm runs, so a flag such as --mute consumes no value. The dash
                // test must stay ahead of the last arm, which matches everything.
                o = name switch
                {
                    "--frames" => o with { Frames = Number(1) },
                    "--screenshot" => o with { Screenshot = Value() },
                    "--exit-on-scene" => o with { ExitOnScene = Value() },
                    "--data-dir" => o with { DataDir = Value() },
                    "--settings" => o with { Settings = Value() },
                    "--seed" => o with { Seed = Number(int.MinValue) },
                    "--mute" => o with { Mute = true },
                    "--fullscreen" => o with { Fullscreen = true },
                    "--log-input" => o with { LogInput = true },
                    "--help" or "-h" => o with { Help = true },
                    _ when name.StartsWith('-') => throw new FormatException($"unknown option '{name}'"),
                    _ => throw new FormatException($"unexpected argument '{name}'"),
                };
            }
            catch (FormatException e) { return (null, e.Message); }
        }
        return (o, null);
    }
}
