using System.Text.RegularExpressions;

namespace Sprout.AssetForge;

/// <summary>What festival says for one voice text, next to what the dictionary says it should.</summary>
/// <param name="Checked">a letter name or sight word, which must match; other clips are only shown</param>
public sealed record PhoneVerdict(string Path, string Text, string Said, string Expected, bool Checked, bool Ok);

/// <summary>
/// Compares festival's phones for each voice text with a pronouncing dictionary, so that a letter
/// name or a sight word that the voice says wrongly is caught before a child hears it.
/// </summary>
public static partial class PhoneCheck
{
    /// <summary>
    /// Pronunciations accepted for a word in place of the dictionary's. A word listed here must be
    /// said one of these ways, even where the dictionary holds others.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string[]> Accepted = new Dictionary<string, string[]>
    {
        // The sight-word cards teach the present tense first: "I read", "we live here".
        ["read"] = ["r iy d"],
        ["live"] = ["l ih v"],
        // Alone on a card, "to" is the whole word, not the "tuh" of a sentence.
        ["to"] = ["t uw"],
        // "bih-fore" and "bee-fore" are both heard in American speech.
        ["before"] = ["b ih f ao r", "b iy f ao r"],
    };

    /// <summary>
    /// Reads festival's lexicon format, one entry a line: ("word" pos (((p h) 1) ((o n e) 0))).
    /// Gives every word (lower case) its pronunciations as phones without stress, in file order.
    /// </summary>
    public static Dictionary<string, List<string>> ParseDictionary(IEnumerable<string> lines)
    {
        var dictionary = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var m = EntryPattern().Match(line.Trim());
            if (!m.Success) continue;
            var phones = string.Join(' ', PhonePattern().Matches(m.Groups[2].Value).Select(p => p.Value));
            if (phones.Length == 0) continue;
            var word = m.Groups[1].Value.ToLowerInvariant();
            if (!dictionary.TryGetValue(word, out var list)) dictionary[word] = list = [];
            if (!list.Contains(phones)) list.Add(phones);
        }
        return dictionary;
    }

    /// <summary>festival's segments for a text without its pauses.</summary>
    public static string Said(string segments) =>
        string.Join(' ', segments.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(p => p != "pau"));

    /// <summary>
    /// The light w that the word voice puts after an "oh" (and after a last "oo") belongs to its
    /// vowel. The dictionary's phones go through the same, so a word that truly has a w there
    /// still matches.
    /// </summary>
    static string WithoutGlide(string phones) => GlidePattern().Replace(phones, "$1");

    /// <summary>
    /// Judges one clip from its phones as <see cref="Said"/> gives them. <paramref name="word"/> is
    /// the letter or sight word the clip must say, or null for a clip that is only shown (its
    /// expected phones are then the dictionary's, word by word).
    /// </summary>
    public static PhoneVerdict Judge(string path, string text, string said, string? word, IReadOnlyDictionary<string, List<string>> dictionary)
    {
        if (word is null)
        {
            var expected = string.Join(" | ", Words(text).Select(w =>
                dictionary.TryGetValue(w, out var p) ? p[0] : $"({w}?)"));
            return new PhoneVerdict(path, text, said, expected, Checked: false, Ok: true);
        }
        var key = word.ToLowerInvariant();
        IReadOnlyList<string> ways = Accepted.TryGetValue(key, out var accepted) ? accepted
            : dictionary.TryGetValue(key, out var found) ? found : [];
        var shown = ways.Count == 0 ? $"({key} is not in the dictionary)" : string.Join(" / ", ways);
        return new PhoneVerdict(path, text, said, shown, Checked: true, Ok: ways.Select(WithoutGlide).Contains(WithoutGlide(said)));
    }

    static IEnumerable<string> Words(string text) =>
        WordPattern().Matches(text.ToLowerInvariant()).Select(m => m.Value.Trim('\''));

    [GeneratedRegex("""^\("((?:[^"\\]|\\.)*)"\s+\S+\s+(.*)\)$""")]
    private static partial Regex EntryPattern();

    [GeneratedRegex(@"\b(ow|uw) w\b")]
    private static partial Regex GlidePattern();

    [GeneratedRegex("[a-z]+")]
    private static partial Regex PhonePattern();

    [GeneratedRegex("[a-z']+")]
    private static partial Regex WordPattern();
}
