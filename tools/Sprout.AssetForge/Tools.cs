/*
 * Starts a program, waits for it and returns its text, turning a non-zero exit code into an
 * exception, so callers need no check of their own.
 */
using System.Diagnostics;

namespace Sprout.AssetForge;

/// <summary>Runs the outside programs the tool relies on (festival, sox, oggenc).</summary>
public static class Tools
{
    public static string Run(string program, params string[] args) => RunWithInput(program, null, args);

    public static string RunWithInput(string program, string? stdin, params string[] args)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = stdin is not null,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"cannot start {program}");
        if (stdin is not null)
        {
            p.StandardInput.Write(stdin);
            // Closing the input signals its end; a program that reads to the end would otherwise
            // wait forever.
            p.StandardInput.Close();
        }
        // Both streams are drained at once: a program blocked on a full error pipe would never
        // finish its standard output.
        var errTask = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var err = errTask.GetAwaiter().GetResult();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({p.ExitCode}): {err}");
        // Error text follows standard output, so messages printed there on success also reach the
        // caller.
        return output + err;
    }

    public static void Require(params string[] programs)
    {
        foreach (var program in programs)
        {
            // Splitting on ':' assumes a Unix-style PATH.
            var found = (Environment.GetEnvironmentVariable("PATH") ?? "")
                .Split(':').Any(dir => File.Exists(Path.Combine(dir, program)));
            if (!found)
                throw new InvalidOperationException($"'{program}' is not installed; see tools/Sprout.AssetForge/README.md");
        }
    }
}
