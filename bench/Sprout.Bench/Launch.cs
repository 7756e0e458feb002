using System.Diagnostics;

namespace Sprout.Bench;

/// <summary>How a program under measure is started: a .dll through dotnet, anything else as it is.</summary>
internal static class Launch
{
    public static ProcessStartInfo Info(string program)
    {
        if (!program.EndsWith(".dll", StringComparison.Ordinal)) return new ProcessStartInfo(program) { UseShellExecute = false };
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        info.ArgumentList.Add(program);
        return info;
    }
}
