using System.Globalization;
using System.Text.RegularExpressions;

namespace Sprout.AssetForge;

/// <summary>
/// Every voice clip the game can ask for, spoken by festival's US "slt" HTS voice a little slower
/// than its default, then trimmed, loudness-matched and written as Ogg Vorbis.
/// </summary>
public static partial class Voices
{
    /// <summary>The fixed instruction and question clips, worded for a four-year-old.</summary>
    static readonly (string Name, string Text)[] Questions =
    [
        ("pop-balloon", "Let's pop the balloons!"),
        ("match-number-find-pair1", "Put each number on its blocks."),
        ("memory-game", "Find the pictures that match!"),
        ("spell-the-word", "Spell the word"),
        ("pop-balloon-with-the-word", "Pop the balloon with the word"),
        ("find-the-word", "Find the word"),
        ("find-the-letter", "Find the letter"),
        ("touch-the1", "Touch the"),
        ("pick-a-sticker", "Pick a sticker!"),
        ("flashcards-instructions", "Press play to hear the word!"),
        ("flashcards", "Tap a letter to see a picture!"),
        ("bingo", "Bingo!"),
        ("time-for-a-break", "It's time for a break! Let's play again tomorrow."),
    ];

    /// <summary>The letter-tracing coach's hints, said as they are shown (the texts are the game's own).</summary>
    static readonly (string Name, string Text)[] TracingHints =
    [
        ("stay-on-the-letter", "Stay on the letter!"),
        ("start-at-the-green-dot", "Start at the green dot!"),
        ("that-line-comes-later", "That line comes later. Start at the green dot!"),
        ("stay-on-this-line", "Stay on this line!"),
        ("follow-the-dots-to-the-end", "Follow the dots to the end!"),
        ("now-tap-the-arrow", "Well done! Now tap the arrow."),
    ];

    static readonly string[] Praise =
        ["Great job!", "Well done!", "Awesome!", "You did it!", "Super!", "Fantastic!", "Good job!", "Wonderful!", "Hooray!"];

    static readonly string[] Correction =
        ["Oops! Try again.", "Not quite. Try again!", "Almost!", "Try again!", "Let's try once more.", "Keep trying!", "Oh no! Try again.", "Nice try!", "Have another go!"];

    /// <summary>Letter names written so that festival says the name, not a word.</summary>
    static readonly string[] LetterNames =
        ["ay", "bee", "see", "dee", "ee", "eff", "jee", "aitch", "eye", "jay", "kay", "el", "em",
         "en", "oh", "pee", "queue", "are", "ess", "tee", "you", "vee", "double you", "ex", "why", "zee"];

    /// <summary>Names whose spelling would make festival say something else.</summary>
    static readonly Dictionary<string, string> Spoken = new()
    {
        ["xray"] = "x-ray",
        ["yoyo"] = "yo-yo",
        ["icecream"] = "ice cream",
        ["orager"] = "orange",
        ["a"] = "a",
    };

    public static IReadOnlyList<(string Path, string Text)> Clips(ContentLists content)
    {
        var clips = new SortedDictionary<string, string>(StringComparer.Ordinal);
        void Add(string path, string text) => clips.TryAdd(path, text);
        static string Say(string name) => Spoken.TryGetValue(name, out var s) ? s : name;

        foreach (var (name, text) in Questions) Add($"audio/questions/{name}", text);
        foreach (var (name, text) in TracingHints) Add($"audio/tracing/{name}", text);
        foreach (var word in content.SightWords)
        {
            Add($"audio/dolch/{word}", Say(word));
            // The sight-word cards lower-case a word before asking for it, so "I" is also "i".
            Add($"audio/dolch/{word.ToLowerInvariant()}", Say(word));
        }
        foreach (var word in content.SpellingWords) Add($"audio/dolch/{word}", Say(word));
        foreach (var o in content.ColorObjects) Add($"audio/dolch/{o.Name.ToLowerInvariant()}", Say(o.Key));
        for (var i = 0; i < 26; i++) Add($"audio/letters/{(char)('a' + i)}", LetterNames[i]);
        foreach (var card in content.FlashCards) Add($"audio/objects/{card.Name}", Say(card.Name));
        foreach (var w in content.JumbledWords) Add($"audio/objects/{w.Audio}", w.Word);
        foreach (var c in content.Colors) Add($"audio/colors/{c.Key.ToLowerInvariant()}", Say(c.Key));
        for (var i = 0; i < content.PraiseClips; i++) Add($"audio/positive/positive-{i + 1}", Praise[i]);
        for (var i = 0; i < content.CorrectionClips; i++) Add($"audio/negative/negative-{i + 1}", Correction[i]);
        return clips.Select(kv => (kv.Key, kv.Value)).ToList();
    }

    /// <summary>Makes the clips, or with <paramref name="under"/> only those whose path starts with it.</summary>
    public static void Make(string resources, ContentLists content, string under = "")
    {
        Tools.Require("text2wave", "festival", "sox", "oggenc");
        var clips = Clips(content).Where(c => c.Path.StartsWith(under, StringComparison.Ordinal)).ToList();
        var scripts = new Dictionary<bool, string> { [true] = VoiceScript(sentence: true), [false] = VoiceScript(sentence: false) };
        var done = 0;
        Parallel.ForEach(clips, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, clip =>
        {
            var sentence = IsSentence(clip);
            Speak(scripts[sentence], sentence, clip.Text, Path.Combine(resources, clip.Path + ".ogg"));
            var n = Interlocked.Increment(ref done);
            if (n % 50 == 0) Console.WriteLine($"  voices: {n}/{clips.Count}");
        });
        Console.WriteLine($"voices: {clips.Count} clips");
    }

    /// <summary>Questions, praise and anything of more than one word are said as a sentence.</summary>
    public static bool IsSentence((string Path, string Text) clip) =>
        clip.Text.Contains(' ') || clip.Path.StartsWith("audio/questions/", StringComparison.Ordinal);

    /// <summary>
    /// Words festival gets wrong when a child hears them alone on a card, with the phones it
    /// should say instead.
    /// </summary>
    static readonly string[] WordLexicon =
    [
        // Its letter-to-sound rules turn "aitch" into a lone "ch".
        "(\"aitch\" nil (((ey ch) 1)))",
        // A child learning to read meets the present tense first: "I read", "we live here".
        // festival picks "read" (as in "I have read") and "live" (as in "a live show") alone.
        "(\"read\" red (((r iy d) 1)))",
        "(\"live\" nil (((l ih v) 1)))",
        // Alone, "to" is the whole word, not the "tuh" it is in a sentence.
        "(\"to\" to (((t uw) 1)))",
    ];

    /// <summary>
    /// festival's commands for one of the two voices. Sentences are a little slower than the
    /// voice's default; single words slower still, so that a short word such as "egg" is heard
    /// clearly, and they use the word lexicon above. When the last word ends in the vowel of "go"
    /// or "too", a light w follows it: left to end the clip, the voice lets those vowels sink
    /// into a dull murmur that sounds like "gal" or "soul", and the glide keeps the lips rounding.
    /// An "oh" closed by a stop (boat, goat, note, open) gets a light w too, kept whole: without
    /// it the voice clips the vowel short into "but" or "good". Before an l, an s or a z ("old",
    /// "those") the w is heard as a syllable of its own, and before an n ("own") it did not help,
    /// so those are left alone.
    /// </summary>
    public static string VoiceCommands(bool sentence)
    {
        var text = new System.Text.StringBuilder("(voice_cmu_us_slt_arctic_hts)\n");
        text.Append($"(set! hts_engine_params (append hts_engine_params (list '(\"-r\" {Audio.F(sentence ? 0.85 : 0.72)}))))\n");
        if (sentence) return text.ToString();
        foreach (var entry in WordLexicon) text.Append($"(lex.add.entry '{entry})\n");
        text.Append("""
            (define (sprout_final_glide utt)
              (let ((syl (item.daughtern (item.relation (utt.relation.last utt 'Word) 'SylStructure))))
                (let ((last (item.daughtern syl)))
                  (if (and last (member_string (item.name last) '("ow" "uw")))
                      (item.append_daughter syl
                        (item.insert (item.relation last 'Segment)
                                     (list "w" (list (list "sprout_glide" 1))) 'after)))))
              utt)
            (define (sprout_inner_glide utt)
              (mapcar
               (lambda (seg)
                 (let ((next (item.next seg)))
                   (if (and next (string-equal (item.name seg) "ow")
                            (string-equal (item.feat next "ph_ctype") "s"))
                       (item.insert (item.relation seg 'SylStructure)
                                    (item.insert seg (list "w") 'after) 'after))))
               (utt.relation.items utt 'Segment))
              utt)
            (set! postlex_rules_hooks (append postlex_rules_hooks (list sprout_inner_glide sprout_final_glide)))
            (define (sprout_say text file)
              (let ((utt (utt.synth (eval (list 'Utterance 'Text text)))) (end 0))
                (utt.save.wave utt file 'riff)
                (mapcar (lambda (s) (if (string-equal (item.feat s "sprout_glide") "1")
                                        (set! end (item.feat s "segment_start"))))
                        (utt.relation.items utt 'Segment))
                (format t "glide %f\n" end)))

            """);
        return text.ToString();
    }

    static string VoiceScript(bool sentence)
    {
        var path = Path.Combine(Path.GetTempPath(), $"sprout-voice-{(sentence ? "sentence" : "word")}.scm");
        File.WriteAllText(path, VoiceCommands(sentence));
        return path;
    }

    /// <summary>How much of the closing glide is kept, and over how much of that it fades out.</summary>
    const double GlideKept = 0.15, GlideFade = 0.12;

    static void Speak(string voiceScript, bool sentence, string text, string target)
    {
        var work = Directory.CreateTempSubdirectory("sprout-voice-").FullName;
        try
        {
            var raw = Path.Combine(work, "raw.wav");
            if (sentence)
            {
                Tools.RunWithInput("text2wave", text + "\n", "-eval", voiceScript, "-o", raw);
                Audio.Finish(raw, target, work);
                return;
            }
            // A single word is said by festival itself, which also tells where the closing glide
            // begins: the clip keeps only its start, so that the w is heard as the lips rounding
            // and not as a "wuh" of its own.
            var say = Path.Combine(work, "say.scm");
            File.WriteAllText(say, $"(sprout_say \"{text.Replace("\\", "\\\\").Replace("\"", "\\\"")}\" \"{raw}\")\n");
            var output = Tools.Run("festival", "-b", voiceScript, say);
            var glide = Regex.Match(output, @"glide (-?[0-9.]+)");
            if (!glide.Success) throw new InvalidOperationException($"festival said nothing for \"{text}\": {output}");
            var start = double.Parse(glide.Groups[1].Value, CultureInfo.InvariantCulture);
            Audio.Finish(raw, target, work, endAt: start > 0 ? (start + GlideKept, GlideFade) : null);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}

/// <summary>Shared last steps of every clip: trim, loudness match, fades, Ogg Vorbis.</summary>
public static partial class Audio
{
    const double TargetRmsDb = -18.0;
    const double PeakCeilingDb = -1.5;
    public const int SampleRate = 22050;

    /// <summary>
    /// Trims silence at both ends, matches loudness without clipping, encodes Ogg Vorbis. With
    /// <paramref name="endAt"/>, the source first ends at that second, faded out over the given time.
    /// </summary>
    public static void Finish(string source, string target, string work, bool trim = true, (double At, double Fade)? endAt = null)
    {
        var trimmed = Path.Combine(work, "trimmed.wav");
        var args = new List<string> { source, "-r", SampleRate.ToString(CultureInfo.InvariantCulture), "-c", "1", "-b", "16", trimmed };
        if (endAt is { } end) args.AddRange(["trim", "0", "=" + F(end.At), "fade", "t", "0", "-0", F(end.Fade)]);
        args.AddRange(["highpass", "50"]);
        if (trim) args.AddRange(["silence", "1", "0.01", "0.1%", "reverse", "silence", "1", "0.01", "0.1%", "reverse"]);
        // -D: no dither, which is random and would make every run differ.
        Tools.Run("sox", ["-D", "-v", "0.7", .. args]);
        var (rms, peak) = Measure(trimmed);
        var gain = Math.Min(TargetRmsDb - rms, PeakCeilingDb - peak);
        var levelled = Path.Combine(work, "levelled.wav");
        Tools.Run("sox", "-D", trimmed, levelled, "gain", F(gain), "fade", "t", "0.008", "-0", "0.02", "pad", "0.02", "0.03");
        Encode(levelled, target);
    }

    public static void Encode(string wav, string target)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        Tools.Run("oggenc", "-Q", "-q", "4", "--serial", Serial(target).ToString(CultureInfo.InvariantCulture), "-o", target, wav);
    }

    public static (double RmsDb, double PeakDb) Measure(string wav)
    {
        var stats = Tools.Run("sox", wav, "-n", "stats");
        return (Stat(stats, "RMS lev dB"), Stat(stats, "Pk lev dB"));
    }

    static double Stat(string stats, string name)
    {
        var m = Regex.Match(stats, Regex.Escape(name) + @"\s+(-?[0-9.]+|-inf)");
        if (!m.Success || m.Groups[1].Value == "-inf")
            throw new InvalidOperationException($"silent audio ({name} missing): {stats}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>A stream serial number fixed by the file's name, so that encoding is repeatable.</summary>
    static int Serial(string target)
    {
        var name = Path.GetFileName(Path.GetDirectoryName(target)) + "/" + Path.GetFileName(target);
        var hash = 2166136261u;
        foreach (var ch in name) hash = (hash ^ ch) * 16777619u;
        return (int)(hash & 0x7fffffff);
    }

    public static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
