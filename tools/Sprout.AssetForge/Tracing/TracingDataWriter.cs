/*
 * Builds the JSON text for the traced letters and holds the constants that describe it. ToJson
 * writes the header values and then joins the blocks made by LetterJson; it returns a string and
 * leaves saving to the caller. The picture folder and the point radius are also read by the forge
 * and the preview sheet, so changing them here changes those outputs too.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Sprout.AssetForge.Tracing;

/// <summary>
/// Writes assets/tracing-letters.json by hand rather than with a serializer's indentation, so
/// that every point and every stroke stays on one line and the file reads letter by letter.
/// </summary>
public static class TracingDataWriter
{
    /// <summary>How near a point a finger has to come to count as passing it, in letter units.</summary>
    public const int PointRadius = 24;

    /// <summary>The farthest two neighbouring points of a stroke may lie apart, in letter units.</summary>
    public const int MaxStep = 80;

    /// <summary>
    /// Used both for the folder the pictures are saved in and for the paths in the JSON, which
    /// keeps the two in step.
    /// </summary>
    public const string PictureFolder = "Images/Tracing";

    private const string Convention =
        "Strokes in the order and direction a primary-school teacher shows a five-year-old: every stroke starts at its top; "
        + "straight lines are pulled downwards; a letter whose lines need a pen lift (E, F, H, T, f, t ...) has one stroke per line, "
        + "and a letter written without lifting is one stroke, walking back up a stem where the pen does (b, h, m, n, p, r, a, d, g, q, u); "
        + "round letters go anticlockwise from the top (c, o, a, d, g, q, e after its bar, s and S start anticlockwise). "
        + "Dots of i and j are tapped last, on a single-touch point.";

    /// <summary>
    /// The heights in this text are typed in, while baselineY is computed; a change to the type
    /// size or baseline needs this text changed by hand.
    /// </summary>
    private const string Units =
        "Letter units: pixels of the outline picture, origin at the picture's centre, x to the right, y up. "
        + "The baseline is at y -124; small letters reach y 100, capitals y 188.";

    /// <summary>
    /// Line ends are written as \n so the text does not depend on the platform. Joining with commas
    /// leaves none after the last item, which JSON would not allow.
    /// </summary>
    public static string ToJson(IEnumerable<TracedLetter> letters)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append($"  \"convention\": {Quote(Convention)},\n");
        text.Append($"  \"units\": {Quote(Units)},\n");
        text.Append($"  \"pictureSize\": {{ \"width\": {OutlineLetters.PictureSize}, \"height\": {OutlineLetters.PictureSize} }},\n");
        // Turns the distance from the top into letter units, with y up from the centre: 256 - 380
        // = -124.
        text.Append($"  \"baselineY\": {OutlineLetters.PictureSize / 2 - (int)OutlineLetters.BaselineFromTop},\n");
        text.Append($"  \"pointRadius\": {PointRadius},\n");
        text.Append($"  \"maxStep\": {MaxStep},\n");
        text.Append("  \"letters\": [\n");
        text.Append(string.Join(",\n", letters.Select(LetterJson)));
        text.Append("\n  ]\n}\n");
        return text.ToString();
    }

    private static string LetterJson(TracedLetter letter)
    {
        var text = new StringBuilder();
        text.Append("    {\n");
        text.Append($"      \"sprite\": {Quote(letter.SpriteName)},\n");
        text.Append($"      \"picture\": {Quote($"{PictureFolder}/{letter.PictureFileName}")},\n");
        text.Append("      \"points\": [\n");
        // The invariant culture keeps minus signs and decimal points in the form JSON needs,
        // whatever the machine's settings.
        text.Append(string.Join(",\n", letter.Points.Select(p => string.Create(CultureInfo.InvariantCulture,
            $"        {{ \"index\": {p.Index}, \"x\": {p.Position.X}, \"y\": {p.Position.Y}, \"single_touch\": {(p.SingleTouch ? "true" : "false")} }}"))));
        text.Append("\n      ],\n");
        text.Append("      \"strokes\": [\n");
        // Priority is the stroke's place in the list, counted from 1; order holds the Index values
        // of the points above, which may repeat within a stroke.
        text.Append(string.Join(",\n", letter.Strokes.Select((order, i) =>
            $"        {{ \"priority\": {i + 1}, \"order\": [{string.Join(", ", order)}] }}")));
        text.Append("\n      ]\n    }");
        return text.ToString();
    }

    /// <summary>
    /// Adds the surrounding quotes as well as the escapes, so callers must not add their own.
    /// </summary>
    private static string Quote(string value) => JsonSerializer.Serialize(value);
}
