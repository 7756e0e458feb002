using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Sprout.Engine;
using Sprout.Game.Content;

namespace Sprout.Game.Games.LetterTracing;

/// <summary>The letters a child traces (A to Z, then a to z): each letter's picture, its numbered
/// points in letter units (picture pixels from its centre, y up) and its strokes, read from
/// tracing-letters.json beside the content lists.</summary>
public sealed record TracingLetters(
    [property: JsonPropertyName("pointRadius")] float PointRadius,
    [property: JsonPropertyName("pictureSize")] TracingPictureSize PictureSize,
    [property: JsonPropertyName("letters")] IReadOnlyList<TracingLetter> Letters)
{
    public const string FileName = "tracing-letters.json";

    private sealed class Holder
    {
        public TracingLetters? Letters;
    }

    /// <summary>The letters of this game, read once.</summary>
    public static TracingLetters Of(Runtime runtime)
    {
        var holder = runtime.ClassWide.Get<Holder>();
        return holder.Letters ??= Load(Path.Combine(ContentCache.AssetsFolderOf(runtime.Resources.Root), FileName));
    }

    public static TracingLetters Load(string path) =>
        JsonSerializer.Deserialize(File.ReadAllText(path), TracingJson.Default.TracingLetters)
        ?? throw new InvalidDataException(path + " holds no letters");
}

/// <summary>Reads the letters with code made at build time: none is made while the game runs.</summary>
[JsonSerializable(typeof(TracingLetters))]
internal sealed partial class TracingJson : JsonSerializerContext;

public sealed record TracingPictureSize(
    [property: JsonPropertyName("width")] int Width,
    [property: JsonPropertyName("height")] int Height);

public sealed record TracingLetter(
    [property: JsonPropertyName("sprite")] string Sprite,
    [property: JsonPropertyName("picture")] string Picture,
    [property: JsonPropertyName("points")] IReadOnlyList<TracingLetterPoint> Points,
    [property: JsonPropertyName("strokes")] IReadOnlyList<TracingLetterStroke> Strokes)
{
    /// <summary>"A-upper" or "a-lower": the picture's name, unique among the letters.</summary>
    public string ObjectName => Path.GetFileNameWithoutExtension(Picture);

    /// <summary>The resource path of the picture ("Images/Tracing/A-upper").</summary>
    public string PicturePath => Path.ChangeExtension(Picture, null)!.Replace('\\', '/');

    public Vector2 PositionOf(int index) => Points.First(p => p.Index == index).Position;
}

public sealed record TracingLetterPoint(
    [property: JsonPropertyName("index")] int Index,
    [property: JsonPropertyName("x")] float X,
    [property: JsonPropertyName("y")] float Y,
    [property: JsonPropertyName("single_touch")] bool SingleTouch)
{
    public Vector2 Position => new(X, Y);
}

public sealed record TracingLetterStroke(
    [property: JsonPropertyName("priority")] int Priority,
    [property: JsonPropertyName("order")] IReadOnlyList<int> Order);
