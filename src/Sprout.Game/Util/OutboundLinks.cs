using Sprout.Engine;

namespace Sprout.Game.Util;

/// <summary>Opens an address outside the game. An address that did not open is written to the log, once
/// per address, with why: one that may not leave the game (not a web page or a mail, often a mistyped
/// setting), or one that no program on this computer would open, so that a deployment or a parent can
/// see why a button does nothing.</summary>
public static class OutboundLinks
{
    private sealed class Refused { public readonly HashSet<string> Addresses = new(StringComparer.Ordinal); }

    public static bool OpenLink(this Runtime runtime, string address)
    {
        if (runtime.Platform.OpenUrl(address))
        {
            Progress.ProgressBook.For(runtime).LinkOpened(address);
            return true;
        }
        if (runtime.ClassWide.Get<Refused>().Addresses.Add(address))
            runtime.Log.Warning(UrlPolicy.IsAllowed(address)
                ? $"link not opened: no program on this computer opened '{address}'"
                : $"link refused: '{address}' is not a web page or a mail address");
        return false;
    }
}
