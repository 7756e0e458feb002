using System.Text;
using Sprout.Engine;

namespace Sprout.Game.Promo;

/// <summary>The file name under which a promotion picture is cached: the app's id, the picture's name and
/// the feed's version, as "app_name_vVersion.png". These come from the feed, so a name that holds anything
/// but letters, digits, '.', '_' and '-', holds "..", or is long, is cached under a tidied name instead:
/// other characters become '_', each part is cut to 40 characters, and "~" and a hash of the whole
/// original name are added, so that two names that tidy alike still get files of their own. A tidied name
/// always stays inside the data folder.</summary>
public static class PromoCacheName
{
    public const int MaxPart = 40;

    public static string For(string appId, string name, string version)
    {
        var plain = $"{appId}_{name}_v{version}.png";
        if (IsTidy(appId) && IsTidy(name) && IsTidy(version) && DataFiles.IsPlainName(plain)) return plain;
        return $"{Tidy(appId)}_{Tidy(name)}_v{Tidy(version)}~{Hash(appId, name, version):x8}.png";
    }

    private static bool IsTidy(string part) =>
        part.Length <= MaxPart && !part.Contains("..", StringComparison.Ordinal) && part.All(IsKept);

    private static bool IsKept(char c) => c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '.' or '_' or '-';

    private static string Tidy(string part)
    {
        var b = new StringBuilder(Math.Min(part.Length, MaxPart));
        foreach (var c in part)
        {
            if (b.Length == MaxPart) break;
            // A dot after a dot would make "..".
            var kept = IsKept(c) ? c : '_';
            b.Append(kept == '.' && b.Length > 0 && b[^1] == '.' ? '_' : kept);
        }
        return b.ToString();
    }

    /// <summary>FNV-1a over the three parts, each ended by a 0 byte so that moving text from one part to
    /// the next changes the hash. The same on every machine and every run.</summary>
    private static uint Hash(string appId, string name, string version)
    {
        var hash = 2166136261u;
        foreach (var part in new[] { appId, name, version })
        {
            foreach (var b in Encoding.UTF8.GetBytes(part)) hash = (hash ^ b) * 16777619u;
            hash *= 16777619u;
        }
        return hash;
    }
}
