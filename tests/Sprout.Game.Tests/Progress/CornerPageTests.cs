/*
 * Checks the grown-ups' page at three levels: summaries worked out from tallies, the escaping of
 * one table cell, and a whole save from a running game to a file on disk. The first two hand plain
 * values to static methods and start no game. The save test depends on order: answers go into the
 * book, the page is opened and told to save, then the store is drained and a frame stepped before
 * the folder is read.
 */
using Sprout.Game.Progress;
using Sprout.Game.Tests.Flow;

namespace Sprout.Game.Tests.Progress;

/// <summary>What the grown-ups' page makes of the answers, and the table it saves.</summary>
public sealed class CornerPageTests
{
    [Fact]
    public void Each_activity_lists_what_comes_right_first_time_and_the_most_missed_to_practise()
    {
        ItemTally T(string activity, string item, int answers, int right, string last) => new(activity, item, answers, right, last);
        var summaries = GrownUpsCorner.Summaries(
        [
            T("Spelling", "cat", 4, 4, "2026-03-01 10:00:00"),
            T("Spelling", "dog", 2, 2, "2026-03-02 10:00:00"),
            T("Spelling", "frog", 5, 2, "2026-03-01 10:00:00"),
            T("Spelling", "ship", 3, 0, "2026-03-02 10:00:00"),
            T("Spelling", "bus", 4, 1, "2026-03-02 09:00:00"),
            T("Spelling", "sun", 1, 0, "2026-03-01 09:00:00"),
            T("Spelling", "cake", 1, 0, "2026-03-02 11:00:00"),
            T("Colour game", "Red Ball", 1, 1, "2026-03-02 10:00:00"),
        ]);

        Assert.Equal(["Spelling", "Colour game"], summaries.Select(s => s.Activity));
        // Only items with as many right as answers count here: cat 4 of 4, dog 2 of 2.
        Assert.Equal(["cat", "dog"], summaries[0].RightFirstTime);
        // Most missed first; of two missed as often, the one missed last.
        Assert.Equal(["ship", "bus", "frog"], summaries[0].ToPractise);
        Assert.Empty(summaries[1].ToPractise);
    }

    /// <summary>
    /// A leading =, +, -, @ or tab gets an apostrophe in front. A comma, line break or quote puts
    /// the cell in quotes with inner quotes doubled, and the apostrophe then stands inside those
    /// quotes.
    /// </summary>
    [Theory]
    [InlineData("cat", "cat")]
    [InlineData("=HYPERLINK(\"http://x\")", "\"'=HYPERLINK(\"\"http://x\"\")\"")]
    [InlineData("+1", "'+1")]
    [InlineData("-2+3", "'-2+3")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("\tcat", "'\tcat")]
    [InlineData("Red Ball, Blue Car", "\"Red Ball, Blue Car\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    public void A_cell_a_spreadsheet_would_run_as_a_formula_is_written_as_text(string value, string written) =>
        Assert.Equal(written, AnswerTable.Cell(value));

    [Fact]
    public void Save_as_a_table_writes_every_answer_into_the_documents_folder_and_shows_where()
    {
        var documents = Directory.CreateTempSubdirectory("sprout-documents-").FullName;
        try
        {
            // Started without a documents folder, so saving must end in a message on the page.
            var host = GameBoot.Start();
            host.RunUntilScene("MainMenu");
            var corner = host.Find("GrownUpsCorner")!.GetComponent<GrownUpsCorner>()!;
            corner.SaveTable();
            Assert.Equal("There is no documents folder to save into.", corner.tableText!.Content);

            var withDocuments = GameBoot.Start(documentsFolder: documents);
            withDocuments.Book().Judged("Spelling", "=cat", right: false);
            withDocuments.Book().Judged("Spelling", "=cat", right: true);
            withDocuments.Book().Judged("Bingo", "see", right: true);
            withDocuments.RunUntilScene("MainMenu");
            var page = withDocuments.Find("GrownUpsCorner")!.GetComponent<GrownUpsCorner>()!;
            page.Open();
            page.SaveTable();
            // The result is thrown away: ReadStore is called because it waits for the writer to
            // work off its queue.
            withDocuments.ReadStore(_ => 0);
            withDocuments.Step();

            var file = Assert.Single(Directory.GetFiles(documents));
            Assert.Equal("Saved to " + file, page.tableText!.Content);
            var lines = File.ReadAllLines(file);
            Assert.Equal("When,Activity,Asked,Right first time,Tries", lines[0].TrimStart('\uFEFF'));
            // Each row is cut at its first comma, which leaves the time out of the comparison. The
            // two judgements of "=cat" make one row: not right first time, two tries.
            Assert.Equal([",Spelling,'=cat,no,2", ",Bingo,see,yes,1"], lines[1..].Select(l => l[l.IndexOf(',')..]));
        }
        finally { Directory.Delete(documents, recursive: true); }
    }
}
