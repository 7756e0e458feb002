/*
 * Maps the tracing JSON onto records and gives the tests one shared copy of it. The first use of
 * Content reads the file below the repository root, and later uses get the same object. Letter
 * picks one entry by its sprite, while AllLetters builds its rows from the fixed alphabet, so a
 * letter missing from the file fails its tests instead of going unnoticed.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Sprout.Tracing.Tests;

public sealed record TracingFile(
    [property: JsonPropertyName("pictureSize")] PictureSize PictureSize,
    [property: JsonPropertyName("pointRadius")] float PointRadius,
    [property: JsonPropertyName("maxStep")] float MaxStep,
    [property: JsonPropertyName("letters")] IReadOnlyList<TracingLetter> Letters);

public sealed record PictureSize(
    [property: JsonPropertyName("width")] int Width,
    [property: JsonPropertyName("height")] int Height);

public sealed record TracingLetter(
    [property: JsonPropertyName("sprite")] string Sprite,
    [property: JsonPropertyName("picture")] string Picture,
    [property: JsonPropertyName("points")] IReadOnlyList<TracingPointEntry> Points,
    [property: JsonPropertyName("strokes")] IReadOnlyList<TracingStroke> Strokes)
{
    /// <summary>
    /// Looks for the point's own number, not its place in the list; a number the letter lacks
    /// throws.
    /// </summary>
    public Vector2 PositionOf(int index) => Points.First(p => p.Index == index).Position;
}

public sealed record TracingPointEntry(
    [property: JsonPropertyName("index")] int Index,
    [property: JsonPropertyName("x")] float X,
    [property: JsonPropertyName("y")] float Y,
    [property: JsonPropertyName("single_touch")] bool SingleTouch)
{
    public Vector2 Position => new(X, Y);
}

public sealed record TracingStroke(
    [property: JsonPropertyName("priority")] int Priority,
    [property: JsonPropertyName("order")] IReadOnlyList<int> Order);

/// <summary>The committed tracing content, read once for all tests.</summary>
public static class TracingData
{
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";

    public static string RepoRoot { get; } = FindRepoRoot();

    /// <summary>
    /// Lazy runs the read once even when tests ask for it in parallel, and a failed read is thrown
    /// again at each later use.
    /// </summary>
    private static readonly Lazy<TracingFile> file = new(() =>
        JsonSerializer.Deserialize<TracingFile>(File.ReadAllText(Path.Combine(RepoRoot, "assets", "tracing-letters.json")))
        ?? throw new InvalidDataException("assets/tracing-letters.json is empty"));

    public static TracingFile Content => file.Value;

    /// <summary>
    /// Single throws when the sprite is missing and also when it is listed twice.
    /// </summary>
    public static TracingLetter Letter(string sprite) => Content.Letters.Single(l => l.Sprite == sprite);

    public static TheoryData<string> AllLetters()
    {
        var data = new TheoryData<string>();
        foreach (var c in Alphabet)
        {
            data.Add(c.ToString());
        }
        return data;
    }

    private static string FindRepoRoot()
    {
        // The search starts at the folder of the test binaries itself and climbs until the
        // solution file turns up.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Sprout.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("No folder holding Sprout.sln above " + AppContext.BaseDirectory);
    }
}
