using System.Globalization;
using System.Text.RegularExpressions;

namespace Sprout.AssetForge;

/// <summary>
/// Every voice clip the game can ask for, spoken by festival's US "slt" HTS voice a little slower
/// and brighter than its default, then trimmed, loudness-matched and written as Ogg Vorbis.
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

    public static void Make(string resources, ContentLists content)
    {
        Tools.Require("text2wave", "sox", "oggenc");
        var clips = Clips(content);
        // Sentences a little slower than the voice's default, single words slower still, so that
        // a short word such as "egg" is heard clearly; pitch a semitone and a half brighter.
        var sentenceVoice = VoiceScript("sentence", 0.85);
        var wordVoice = VoiceScript("word", 0.72);
        var done = 0;
        Parallel.ForEach(clips, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, clip =>
        {
            var voice = clip.Text.Contains(' ') || clip.Path.StartsWith("audio/questions/", StringComparison.Ordinal) ? sentenceVoice : wordVoice;
            Speak(voice, clip.Text, Path.Combine(resources, clip.Path + ".ogg"));
            var n = Interlocked.Increment(ref done);
            if (n % 50 == 0) Console.WriteLine($"  voices: {n}/{clips.Count}");
        });
        Console.WriteLine($"voices: {clips.Count} clips");
    }

    static string VoiceScript(string name, double rate)
    {
        var path = Path.Combine(Path.GetTempPath(), $"sprout-voice-{name}.scm");
        File.WriteAllText(path,
            "(voice_cmu_us_slt_arctic_hts)\n" +
            $"(set! hts_engine_params (append hts_engine_params (list '(\"-r\" {Audio.F(rate)}) '(\"-fm\" 1.5))))\n");
        return path;
    }

    static void Speak(string voiceScript, string text, string target)
    {
        var work = Directory.CreateTempSubdirectory("sprout-voice-").FullName;
        try
        {
            var raw = Path.Combine(work, "raw.wav");
            Tools.RunWithInput("text2wave", text + "\n", "-eval", voiceScript, "-o", raw);
            Audio.Finish(raw, target, work);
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

    /// <summary>Trims silence at both ends, matches loudness without clipping, encodes Ogg Vorbis.</summary>
    public static void Finish(string source, string target, string work, bool trim = true)
    {
        var trimmed = Path.Combine(work, "trimmed.wav");
        var args = new List<string> { source, "-r", SampleRate.ToString(CultureInfo.InvariantCulture), "-c", "1", "-b", "16", trimmed, "highpass", "50" };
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
