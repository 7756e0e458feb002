using System.Globalization;
using System.Text;

namespace Sprout.Game.Progress;

/// <summary>"Save as a table": every answer kept, as a CSV file a spreadsheet opens. Item names come from
/// the word lists and the pictures of the day, so a cell that a spreadsheet would take for a formula (one
/// that starts with =, +, -, @, a tab or a carriage return) is written with a leading apostrophe and read
/// as plain text.</summary>
public static class AnswerTable
{
    public static readonly string[] Header = ["When", "Activity", "Asked", "Right first time", "Tries"];

    public static string FileNameFor(DateTime now) =>
        "Sprout answers " + now.ToString("yyyy-MM-dd HH.mm", CultureInfo.InvariantCulture) + ".csv";

    public static void Write(TextWriter writer, IEnumerable<AnswerRecord> answers)
    {
        Line(writer, Header);
        foreach (var a in answers)
            Line(writer, [ProgressStore.TimeText(a.At), a.Activity, a.Item, a.FirstRight ? "yes" : "no", a.Tries.ToString(CultureInfo.InvariantCulture)]);
    }

    /// <summary>Writes the table into <paramref name="folder"/> (made if missing); gives the file's path.</summary>
    public static string Save(string folder, DateTime now, IEnumerable<AnswerRecord> answers)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileNameFor(now));
        var temp = path + ".part";
        using (var writer = new StreamWriter(temp, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true)))
            Write(writer, answers);
        File.Move(temp, path, overwrite: true);
        return path;
    }

    public static string Cell(string value)
    {
        if (value.Length > 0 && "=+-@\t\r".Contains(value[0])) value = "'" + value;
        return value.IndexOfAny([',', '"', '\n', '\r']) >= 0 ? "\"" + value.Replace("\"", "\"\"") + "\"" : value;
    }

    private static void Line(TextWriter writer, IEnumerable<string> cells)
    {
        writer.Write(string.Join(',', cells.Select(Cell)));
        writer.Write("\r\n");
    }
}
