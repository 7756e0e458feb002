/*
 * Gives the asset tests their ground: where the assets folder is, which clips and pictures the
 * loaded content leads to, and whether a PNG really decodes. The folder is found once, by walking
 * up from the test binaries, and the content is then loaded from it. Clips and Pictures turn that
 * content into resource paths lazily, joining them with the fixed names held here.
 * LinkedCopyWithout builds a second assets folder that lacks chosen files, for tests of missing
 * assets.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Sprout.Game.Content;

namespace Sprout.Game.Tests.Assets;

/// <summary>Finds the committed assets and lists every resource the game's scenes can name.</summary>
internal static class AssetFiles
{
    /// <summary>
    /// Must stay above Content: static initialisers run in the order they are written, and Content
    /// loads from this folder.
    /// </summary>
    public static string AssetsFolder { get; } = FindAssets();
    public static string Resources => Path.Combine(AssetsFolder, "Resources");
    public static GameContent Content { get; } = GameContent.Load(AssetsFolder);

    static string FindAssets()
    {
        // Climbs from the folder of the test binaries to the nearest one holding the solution
        // file, so it works at any build output depth.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sprout.sln"))) return Path.Combine(dir.FullName, "assets");
        // Thrown from a static initialiser, so a test sees it wrapped in a
        // TypeInitializationException at its first use of this class.
        throw new InvalidOperationException("the repository's assets folder was not found");
    }

    /// <summary>A copy of the installed assets in <paramref name="folder"/>, made of links, without the
    /// given files (paths inside the assets folder); returns its resources folder.</summary>
    public static string LinkedCopyWithout(string folder, params string[] missing)
    {
        // Only folders on the way to a missing file are made for real; everything else is a single
        // link. Leaving out "Resources/audio/fx/wrong.ogg" creates Resources, audio and fx as
        // folders and links their other entries. The links lead to the installed assets, so
        // writing through one changes the real file.
        void Mirror(string from, string to, string path)
        {
            Directory.CreateDirectory(to);
            foreach (var entry in Directory.EnumerateFileSystemEntries(from))
            {
                var name = Path.GetFileName(entry);
                // Joined with "/" on every platform, so the names in missing must use it too; a
                // name that matches no entry is ignored and nothing is left out for it.
                var inside = path == "" ? name : path + "/" + name;
                // A folder named in missing is left out with all it holds.
                if (missing.Contains(inside)) continue;
                // The added "/" keeps a folder from matching a longer name that merely begins the
                // same: "audio" is not on the way to "audio-old/x".
                if (missing.Any(m => m.StartsWith(inside + "/", StringComparison.Ordinal))) Mirror(entry, Path.Combine(to, name), inside);
                else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(to, name), entry);
                else File.CreateSymbolicLink(Path.Combine(to, name), entry);
            }
        }
        Mirror(AssetsFolder, folder, "");
        return Path.Combine(folder, "Resources");
    }

    public static readonly string[] QuestionClips =
    [
        "pop-balloon", "match-number-find-pair1", "memory-game", "spell-the-word", "pop-balloon-with-the-word",
        "find-the-word", "find-the-letter", "touch-the1", "pick-a-sticker", "flashcards-instructions", "flashcards", "bingo",
    ];

    public static readonly string[] EffectClips = ["correct", "wrong", "button", "trace-positive", "trace-wrong", "trace-cheer"];

    public const string MusicLoop = "audio/music/background-loop";

    /// <summary>
    /// Lower-case strings of one character, "a" to "z"; Pictures takes the character back with
    /// l[0].
    /// </summary>
    public static readonly string[] Letters = Enumerable.Range(0, 26).Select(i => ((char)('a' + i)).ToString()).ToArray();

    /// <summary>Every voice and effect clip, by resource path without extension.</summary>
    public static IEnumerable<string> Clips()
    {
        var c = Content;
        foreach (var q in QuestionClips) yield return "audio/questions/" + q;
        foreach (var w in c.SightWords) yield return "audio/dolch/" + w;
        // Sight words are asked for both as written and in lower case, so a word that is already
        // lower case comes out twice.
        foreach (var w in c.SightWords) yield return "audio/dolch/" + w.ToLowerInvariant();
        foreach (var w in c.SpellingWords) yield return "audio/dolch/" + w;
        foreach (var o in c.ColorObjects) yield return "audio/dolch/" + o.Name.ToLowerInvariant();
        foreach (var l in Letters) yield return "audio/letters/" + l;
        foreach (var f in c.FlashCards) yield return "audio/objects/" + f.Name;
        foreach (var j in c.JumbledWords) yield return "audio/objects/" + j.Audio;
        foreach (var k in c.Colors) yield return "audio/colors/" + k.Key.ToLowerInvariant();
        // Clip numbers start at 1 and include the count: with PraiseClips at 3 the paths end in
        // positive-1 to positive-3.
        for (var i = 1; i <= c.PraiseClips; i++) yield return "audio/positive/positive-" + i;
        for (var i = 1; i <= c.CorrectionClips; i++) yield return "audio/negative/negative-" + i;
        foreach (var fx in EffectClips) yield return "audio/fx/" + fx;
    }

    /// <summary>Every picture, by resource path without extension.</summary>
    public static IEnumerable<string> Pictures()
    {
        var c = Content;
        // The same name can stand in several of these lists; Distinct below yields its picture
        // once, comparing case.
        var names = c.SpellingWords.Concat(c.FlashCards.Select(f => f.Name)).Concat(c.JumbledWords.Select(j => j.Audio)).Concat(c.MemoryPictures);
        foreach (var n in names.Distinct()) yield return GameContent.PicturePath(n);
        foreach (var f in c.FlashCards) yield return GameContent.FlashCardPath(f.Name);
        foreach (var s in c.Stickers) yield return GameContent.StickerPath(s);
        // Every object is paired with every colour, so 3 objects and 4 colours give 12 paths.
        foreach (var o in c.ColorObjects)
            foreach (var k in c.Colors) yield return GameContent.ColorPicturePath(o.Key, k.Key);
        foreach (var l in Letters)
        {
            yield return GameContent.LetterTilePath(l[0]);
            yield return GameContent.LetterBlockPath(l[0]);
            yield return GameContent.TraceLetterPath(l[0]);
            yield return GameContent.TraceLetterPath(char.ToUpperInvariant(l[0]));
        }
        foreach (var n in c.CountingNumbers)
        {
            yield return GameContent.CountingTilePath(n);
            yield return GameContent.CountingBlockPath(n);
        }
        // Frames are numbered from 0, unlike the clips and birds: a state of 4 frames yields 0 to
        // 3.
        foreach (var m in c.Mascots)
            foreach (var (state, info) in m.States)
                for (var k = 0; k < info.Frames; k++) yield return GameContent.MascotFramePath(m.Name, state, k);
        foreach (var s in c.Scenes) yield return GameContent.BackgroundPath(s);
        foreach (var l in c.Levels)
        {
            yield return GameContent.BackgroundPath(l.Key);
            yield return GameContent.LevelIconPath(l.Key);
        }
        foreach (var b in c.BalloonColors) yield return "Images/Balloons/" + b;
        for (var i = 1; i <= c.Birds; i++) yield return "Images/Birds/bird-" + i;
        string[] fixedPictures =
        [
            "Images/Effects/star", "Images/Effects/sparkle",
            "Images/Cards/face", "Images/Cards/back-1", "Images/Cards/back-2", "Images/Cards/word-card",
            "Images/Bingo/cell", "Images/Bingo/daub", "Images/Bingo/marker", "Images/Bingo/card",
            "Images/Buttons/play", "Images/Buttons/home", "Images/Buttons/settings", "Images/Buttons/close",
            "Images/Buttons/replay", "Images/Buttons/arrow-left", "Images/Buttons/arrow-right",
            "Images/Buttons/music-on", "Images/Buttons/music-off", "Images/Buttons/play-sound", "Images/Buttons/erase",
            "Images/Panels/panel-large", "Images/Panels/panel-small", "Images/Panels/title-ribbon",
            "Images/Panels/text-field", "Images/Panels/tray", "Images/Panels/sticker-page",
            "Images/UI/rate-star-full", "Images/UI/rate-star-empty", "Images/UI/trash-can", "Images/UI/hand",
            "Images/UI/loading-frame", "Images/UI/loading-fill", "Images/UI/speech-bubble",
        ];
        foreach (var p in fixedPictures) yield return p;
    }

    /// <summary>
    /// Decodes a PNG far enough to trust it: signature, header, and image data that inflates to
    /// exactly one filter byte plus one row of pixels per line. Returns the size, or null.
    /// </summary>
    public static (int Width, int Height, bool HasVisiblePixels)? DecodePng(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        // 33 bytes are the 8 of the signature and the 25 of a whole IHDR chunk: length 4, type 4,
        // data 13, checksum 4.
        if (bytes.Length < 33 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) return null;
        int width = 0, height = 0, bitDepth = 0, colourType = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        // A chunk takes 12 bytes besides its data: length and type before it, checksum after it.
        // From the IHDR at 8, with 13 bytes of data, the next chunk starts at 33.
        for (var at = 8; at + 12 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at, 4));
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            // A length with its top bit set reads as negative; that, or a chunk running past the
            // end of the file, refuses the picture.
            if (length < 0 || at + 12 + length > bytes.Length) return null;
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data[..4]);
                height = BinaryPrimitives.ReadInt32BigEndian(data.Slice(4, 4));
                bitDepth = data[8];
                colourType = data[9];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        // Bytes per pixel by colour type: grey 1, RGB 3, palette index 1, grey with alpha 2, RGBA
        // 4. This holds only at 8 bits a channel, so other depths are refused below.
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (width <= 0 || height <= 0 || channels == 0 || bitDepth != 8) return null;
        var row = width * channels;
        // Each row has one filter byte before its pixels: a 64 by 36 RGB picture needs (192 + 1) *
        // 36 = 6948 bytes.
        var pixels = new byte[(row + 1) * height];
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Read may return fewer bytes than asked for, so it is repeated until the buffer is
            // full or the stream ends.
            var read = 0;
            int n;
            while (read < pixels.Length && (n = z.Read(pixels, read, pixels.Length - read)) > 0) read += n;
            // Both too little data and even one byte too many refuse the picture.
            if (read != pixels.Length || z.ReadByte() != -1) return null;
        }
        // The first row is not looked at, so a picture one row high reports false. Once true, the
        // loop still goes on to check the filter byte of each remaining row.
        var visible = false;
        for (var y = 0; y < height; y++)
        {
            // PNG defines the row filters 0 to 4; a larger byte means the data does not line up
            // with the header's size.
            if (pixels[y * (row + 1)] > 4) return null;
            // After filtering, a blank (all transparent or all one colour) picture is all zeros
            // past its first row; any other byte means something is drawn.
            if (!visible && y > 0) visible = pixels.AsSpan(y * (row + 1) + 1, row).IndexOfAnyExcept((byte)0) >= 0;
        }
        return (width, height, visible);
    }
}
