using System.Globalization;

namespace Sprout.Game.Ads;

/// <summary>Texts that come from the web and are shown: each is cut to a length a label can hold before it
/// is laid out, so a list that sends a book for a title costs no more than a title.</summary>
public static class RemoteText
{
    /// <summary>The text cut to at most <paramref name="max"/> characters, with "…" as the last where it was
    /// cut (a letter made of several characters is never split); empty for null.</summary>
    public static string Bound(string? text, int max)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.Length <= max) return text;
        var cut = 0;
        var letters = StringInfo.GetTextElementEnumerator(text);
        while (letters.MoveNext())
        {
            var end = letters.ElementIndex + letters.GetTextElement().Length;
            if (end > max - 1) break;
            cut = end;
        }
        return text[..cut] + "…";
    }
}
