using System.Text.Json;

namespace Sprout.Game.Content;

/// <summary>
/// The content lists of assets/content.json: the words, pictures, stickers and numbers that the
/// activities show. The asset tool makes its pictures and clips from the same file, so a scene
/// that takes its names from here only ever asks for resources that exist.
/// </summary>
public sealed record GameContent(
    IReadOnlyList<string> SightWords,
    IReadOnlyList<string> SpellingWords,
    IReadOnlyList<FlashCardEntry> FlashCards,
    IReadOnlyList<JumbledWordEntry> JumbledWords,
    IReadOnlyList<string> MemoryPictures,
    IReadOnlyList<string> Stickers,
    IReadOnlyList<int> CountingNumbers,
    IReadOnlyList<KeyAndName> ColorObjects,
    IReadOnlyList<KeyAndName> Colors,
    IReadOnlyList<LevelEntry> Levels,
    IReadOnlyList<string> Scenes,
    int PraiseClips,
    int CorrectionClips,
    IReadOnlyList<string> BalloonColors,
    int Birds,
    IReadOnlyList<MascotEntry> Mascots)
{
    public const string FileName = "content.json";

    /// <summary>Reads the lists from the assets folder (the folder that holds Resources/). Without them
    /// the game has nothing to show: a missing or damaged file is a broken installation.</summary>
    public static GameContent Load(string assetsFolder)
    {
        var path = Path.Combine(assetsFolder, FileName);
        try { return Parse(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            throw new BrokenInstallationException($"the game's word and picture lists ({path}) are missing or damaged: {e.Message}");
        }
    }

    public static GameContent Parse(string json) =>
        JsonSerializer.Deserialize(json, ContentJson.Default.GameContent) ?? throw new InvalidDataException("content.json is empty");

    /// <summary>Picture of a word, flash card, jumbled-letters word or memory pair.</summary>
    public static string PicturePath(string name) => "Images/Pictures/" + name;

    public static string FlashCardPath(string name) => "Images/FlashCards/" + name;

    public static string StickerPath(string name) => "Images/Stickers/" + name;

    public static string ColorPicturePath(string objectKey, string colorKey) => "Images/Colors/" + objectKey + "-" + colorKey + "@2x";

    public static string LetterTilePath(char letter) => "Images/Letters/Tiles/" + letter;

    public static string LetterBlockPath(char letter) => "Images/Letters/Blocks/" + letter;

    /// <summary>The large outline letter for tracing, on which the tracing points of
    /// assets/tracing-letters.json sit; capitals and small letters differ in name, not only in case.</summary>
    public static string TraceLetterPath(char letter) =>
        "Images/Tracing/" + letter + (char.IsUpper(letter) ? "-upper" : "-lower");

    public static string CountingTilePath(int number) => "Images/Counting/Tiles/" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string CountingBlockPath(int number) => "Images/Counting/Blocks/" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string MascotFramePath(string mascot, string state, int frame) =>
        "Images/Mascots/" + mascot + "/" + state + "-" + frame.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string BackgroundPath(string key) => "Images/Backgrounds/" + key;

    public static string LevelIconPath(string key) => "Images/Levels/" + key;
}

public sealed record FlashCardEntry(string Name, string Shown);

/// <summary>A jumbled-letters word as shown ("ice cream") and its clip name ("icecream").</summary>
public sealed record JumbledWordEntry(string Word, string Audio);

public sealed record KeyAndName(string Key, string Name);

public sealed record LevelEntry(int Number, string Key, string Title);

public sealed record MascotEntry(string Name, string Title, IReadOnlyDictionary<string, MascotStateEntry> States);

/// <summary>An animator state of a mascot: its frame count, frames a second and whether it loops.</summary>
public sealed record MascotStateEntry(int Frames, int Fps, bool Loop);

/// <summary>The reader of content.json, made when the game is compiled rather than at start-up.</summary>
[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNamingPolicy = System.Text.Json.Serialization.JsonKnownNamingPolicy.CamelCase)]
[System.Text.Json.Serialization.JsonSerializable(typeof(GameContent))]
internal sealed partial class ContentJson : System.Text.Json.Serialization.JsonSerializerContext;
