/*
 * Reads the content JSON into records, with ContentLists.Load as the way in and the small records
 * below as the entries of its lists.
 */
using System.Text.Json;

namespace Sprout.AssetForge;

/// <summary>The tool's view of assets/content.json, the one list that the game reads too.</summary>
public sealed record ContentLists(
    IReadOnlyList<string> SightWords,
    IReadOnlyList<string> SpellingWords,
    IReadOnlyList<FlashCard> FlashCards,
    IReadOnlyList<JumbledWord> JumbledWords,
    IReadOnlyList<string> MemoryPictures,
    IReadOnlyList<string> Stickers,
    IReadOnlyList<int> CountingNumbers,
    IReadOnlyList<KeyName> ColorObjects,
    IReadOnlyList<KeyName> Colors,
    IReadOnlyList<Level> Levels,
    IReadOnlyList<string> Scenes,
    int PraiseClips,
    int CorrectionClips,
    IReadOnlyList<string> BalloonColors,
    int Birds,
    IReadOnlyList<Mascot> Mascots)
{
    public static ContentLists Load(string path)
    {
        // The policy ties SightWords to "sightWords" in the file; matching is case-sensitive, so
        // renaming a parameter here breaks its link to the JSON.
        var options = new JsonSerializerOptions { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
        // Only a file holding the JSON value null reaches this exception; an empty or malformed
        // one throws JsonException earlier.
        return JsonSerializer.Deserialize<ContentLists>(File.ReadAllText(path), options)
            ?? throw new InvalidDataException($"{path} holds no content lists");
    }
}

public sealed record FlashCard(string Name, string Shown);
public sealed record JumbledWord(string Word, string Audio);
public sealed record KeyName(string Key, string Name);
public sealed record Level(int Number, string Key, string Title);
/// <summary>
/// The keys of States are taken from the file as written, since the naming policy does not touch
/// dictionary keys on reading.
/// </summary>
public sealed record Mascot(string Name, string Title, IReadOnlyDictionary<string, MascotState> States);
public sealed record MascotState(int Frames, int Fps, bool Loop);
