/*
 * Checks how festival pronounces the voice clips. Check groups the clips by voice, has Phones run
 * festival once per group on a generated Scheme script, and then passes each clip's phones to
 * PhoneCheck.Judge. The result is printed line by line, and a single mismatch in a letter name or
 * sight word makes Check return false.
 */
using System.Text;

namespace Sprout.AssetForge;

/// <summary>
/// Asks festival, with the same voice commands as the clips, which phones it says for every voice
/// text, and holds the letter names and sight words to the pronouncing dictionary (PhoneCheck).
/// </summary>
public static class FestivalPhones
{
    /// <summary>The CMU pronouncing dictionary as festival ships it (Debian's festlex-cmu).</summary>
    public const string DictionaryPath = "/usr/share/festival/dicts/cmu/cmudict-0.4.out";

    /// <summary>Prints every clip's phones (or, with <paramref name="quiet"/>, only the faults); false on a fault.</summary>
    public static bool Check(ContentLists content, bool quiet = false)
    {
        Tools.Require("festival");
        if (!File.Exists(DictionaryPath))
            throw new InvalidOperationException($"'{DictionaryPath}' is missing: install festlex-cmu");
        var dictionary = PhoneCheck.ParseDictionary(File.ReadLines(DictionaryPath, Encoding.Latin1));
        var sightWords = content.SightWords.ToHashSet(StringComparer.OrdinalIgnoreCase);
        var clips = Voices.Clips(content);

        // Keyed by voice and text, such as "w:to" or "s:to", because the same text can get other
        // phones under the other voice's commands.
        var said = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var group in clips.GroupBy(Voices.IsSentence))
        {
            var texts = group.Select(c => c.Text).Distinct().ToList();
            // Pairing by position relies on Phones returning its results in the order of the
            // texts.
            foreach (var (text, phones) in texts.Zip(Phones(Voices.VoiceCommands(group.Key), texts)))
                said[(group.Key ? "s:" : "w:") + text] = phones;
        }

        var faults = 0;
        foreach (var clip in clips)
        {
            var name = clip.Path[(clip.Path.LastIndexOf('/') + 1)..];
            // A letter clip must say its file name, and so must a dolch clip that is a listed
            // sight word; null means the clip is shown but not judged.
            string? word = clip.Path.StartsWith("audio/letters/", StringComparison.Ordinal) ? name
                : clip.Path.StartsWith("audio/dolch/", StringComparison.Ordinal) && sightWords.Contains(name) ? name
                : null;
            var phones = PhoneCheck.Said(said[(Voices.IsSentence(clip) ? "s:" : "w:") + clip.Text]);
            var verdict = PhoneCheck.Judge(clip.Path, clip.Text, phones, word, dictionary);
            // Judge reports unjudged clips as Ok, so they never count as faults.
            if (!verdict.Ok) faults++;
            if (quiet && verdict.Ok) continue;
            var mark = !verdict.Checked ? "  " : verdict.Ok ? "ok" : "!!";
            Console.WriteLine($"{mark} {verdict.Path,-40} {Quote(verdict.Text),-30} says: {verdict.Said,-24} dictionary: {verdict.Expected}");
        }
        Console.WriteLine(faults == 0
            ? $"phones: {clips.Count} clips, every letter name and sight word as the dictionary says"
            : $"phones: {faults} letter names or sight words differ from the dictionary (marked !!)");
        return faults == 0;
    }

    /// <summary>festival's phones, segment by segment, for each text in order.</summary>
    static IReadOnlyList<string> Phones(string voiceCommands, IReadOnlyList<string> texts)
    {
        var script = new StringBuilder(voiceCommands);
        // The modules stop at PostLex, before durations and sound are made, since the phones are
        // settled by then. Each call prints its number, a tab and the phones, which the loop below
        // reads back.
        script.Append("""
            (define (sprout_phones n text)
              (let ((utt (eval (list 'Utterance 'Text text))))
                (Initialize utt) (Text utt) (Token_POS utt) (Token utt) (POS utt) (Phrasify utt)
                (Word utt) (Pauses utt) (PostLex utt)
                (format t "%d\t" n)
                (mapcar (lambda (s) (format t "%s " (item.name s))) (utt.relation.items utt 'Segment))
                (format t "\n")))

            """);
        // Backslashes are doubled first; the other way round, the ones added before quotes would
        // be doubled too.
        for (var i = 0; i < texts.Count; i++)
            script.Append($"(sprout_phones {i} \"{texts[i].Replace("\\", "\\\\").Replace("\"", "\\\"")}\")\n");

        var path = Path.Combine(Path.GetTempPath(), $"sprout-phones-{Environment.ProcessId}.scm");
        File.WriteAllText(path, script.ToString());
        try
        {
            var phones = new string[texts.Count];
            foreach (var line in Tools.Run("festival", "-b", path).Split('\n'))
            {
                var tab = line.IndexOf('\t');
                // Other output has no number before a tab and is passed over. The line "3", tab,
                // "t uw" fills phones[3].
                if (tab > 0 && int.TryParse(line[..tab], out var n) && n >= 0 && n < texts.Count)
                    phones[n] = line[(tab + 1)..].Trim();
            }
            // A text without a line stops the check here, as later results could not be paired
            // with it.
            var missing = Array.FindIndex(phones, p => p is null);
            if (missing >= 0) throw new InvalidOperationException($"festival gave no phones for \"{texts[missing]}\"");
            return phones;
        }
        finally
        {
            File.Delete(path);
        }
    }

    static string Quote(string text) => "\"" + text + "\"";
}
