/*
 * Tests the progress database directly, without a game around it. StoreFolder gives each test its
 * own folder, log and list of writer warnings, and its Read waits for the writer and delivers the
 * answer as a frame of the game would. Writes are queued in order, so a read handed over after
 * them sees them, and Close must come before a file is opened again or inspected. The last test
 * runs the writer in a child process, kills it mid-work and checks the file with connections of
 * its own.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Sprout.Engine;
using Sprout.Game.Progress;

namespace Sprout.Game.Tests.Progress;

/// <summary>A fresh folder for one test's database, removed after it.</summary>
internal sealed class StoreFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("sprout-progress-").FullName;
    public string Database => System.IO.Path.Combine(Path, ProgressStore.FileName);
    public Log Log { get; } = new();
    public List<string> WriterWarnings { get; } = new();

    /// <summary>
    /// Turns the null that TryOpen gives on failure into an exception. The test that expects no
    /// store calls TryOpen itself.
    /// </summary>
    public ProgressStore Open() => ProgressStore.TryOpen(Path, Log, WriterWarnings.Add) ?? throw new InvalidOperationException("no store");

    /// <summary>Runs a read through the writer and waits for it, as the grown-ups' page does: the answer
    /// comes on the main thread, in the next frame.</summary>
    public static T Read<T>(ProgressStore store, Func<SqliteConnection, T> read)
    {
        // A bare host, used only for its main-thread queue: the store posts the answer there and
        // the single Step below runs it.
        var host = new HeadlessHost();
        T? result = default;
        var done = false;
        store.Read(read, host.Runtime.MainThread, r => { result = r; done = true; });
        // Must come before the step. If the writer had not yet run the read, the frame would find
        // nothing to deliver and done would stay false.
        Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        host.Step();
        Assert.True(done);
        return result!;
    }

    public void Dispose()
    {
        // Pooled connections hold the database open, so they are let go before the folder is
        // deleted. A deletion that still fails with an IOException is ignored and does not fail
        // the test.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

public sealed class ProgressStoreTests
{
    private static readonly DateTime Morning = new(2026, 3, 2, 9, 0, 0);

    [Fact]
    public void What_is_handed_over_is_read_back_after_the_writes_before_it_and_survives_closing()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        store.Answer(new AnswerRecord(Morning, "Spelling", "cat", true, 1));
        store.Answer(new AnswerRecord(Morning.AddMinutes(1), "Spelling", "frog", false, 3));
        store.SavePlay(new PlayDay(DateOnly.FromDateTime(Morning), 600, 900));
        store.SaveDailyLimit(30);
        // The read is handed over last and still sees both answers.
        Assert.Equal(["cat", "frog"], StoreFolder.Read(store, db => ProgressStore.Answers(db).Select(a => a.Item).ToList()));
        // Waits for the writer to finish, so that what is read below comes from the file and not
        // from the first store.
        store.Close(TimeSpan.FromSeconds(10));

        var again = folder.Open();
        Assert.Equal(new AnswerRecord(Morning.AddMinutes(1), "Spelling", "frog", false, 3), StoreFolder.Read(again, db => ProgressStore.Answers(db).Last()));
        Assert.Equal(new PlayDay(DateOnly.FromDateTime(Morning), 600, 900), again.Day(DateOnly.FromDateTime(Morning)));
        Assert.Equal(30, again.DailyLimitMinutes());
        // Write-ahead logging is a setting kept in the file, so it has to hold after reopening
        // too.
        Assert.Equal("wal", StoreFolder.Read(again, db => Scalar(db, "PRAGMA journal_mode")));
        again.Close(TimeSpan.FromSeconds(10));
        Assert.Empty(folder.Log.Lines);
    }

    /// <summary>
    /// The first text has nothing of SQLite in it. The second begins with the real file header, so
    /// a check of the opening bytes alone would take it for a database.
    /// </summary>
    [Theory]
    [InlineData("not a database at all, just words a hand typed into the file")]
    [InlineData("SQLite format 3\0 followed by nothing a database could be made of........................")]
    public void A_damaged_file_is_set_aside_whole_and_a_new_database_started_with_one_log_line(string contents)
    {
        using var folder = new StoreFolder();
        // Padding makes the file longer than 4096 bytes, so it is judged by its contents and not
        // turned away for being short.
        var garbage = System.Text.Encoding.ASCII.GetBytes(contents + new string('x', 4096));
        File.WriteAllBytes(folder.Database, garbage);

        var store = folder.Open();
        store.Answer(new AnswerRecord(Morning, "Bingo", "the", true, 1));
        Assert.Single(StoreFolder.Read(store, db => ProgressStore.Answers(db).ToList()));
        store.Close(TimeSpan.FromSeconds(10));

        // The damaged file must be kept byte for byte under the new name, so that nothing in it is
        // lost.
        Assert.Equal(garbage, File.ReadAllBytes(folder.Database + ".damaged-1"));
        var line = Assert.Single(folder.Log.Lines);
        Assert.StartsWith("warning: progress: progress.db was damaged", line);
        Assert.Contains("set aside as progress.db.damaged-1", line);
    }

    [Fact]
    public void A_folder_where_no_database_can_be_made_gives_no_store_and_one_log_line()
    {
        using var folder = new StoreFolder();
        // A file stands where the folder should be: nothing can be made below it, as on a read-only disk.
        var blocked = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocked, "");
        Assert.Null(ProgressStore.TryOpen(Path.Combine(blocked, "child"), folder.Log, folder.WriterWarnings.Add));
        var line = Assert.Single(folder.Log.Lines);
        Assert.Contains("playing on without progress", line);
    }

    [Fact]
    public void Answers_older_than_a_year_are_folded_into_one_line_per_item_and_their_detail_dropped()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        var today = new DateOnly(2027, 3, 10);
        // Five days beyond the limit, so these answers are folded whatever their time of day.
        var old = today.AddDays(-ProgressStore.DaysKept - 5).ToDateTime(new TimeOnly(10, 0));
        store.Answer(new AnswerRecord(old, "Spelling", "cat", true, 1));
        store.Answer(new AnswerRecord(old.AddMinutes(1), "Spelling", "cat", false, 3));
        store.Answer(new AnswerRecord(old.AddMinutes(2), "Bingo", "see", true, 1));
        // Exactly a year ago is still kept in full.
        store.Answer(new AnswerRecord(today.AddDays(-ProgressStore.DaysKept).ToDateTime(TimeOnly.MinValue), "Spelling", "cat", true, 1));
        store.SavePlay(new PlayDay(DateOnly.FromDateTime(old), 300, 0));
        // Tidy takes the date from its caller, so the test needs no clock. It is queued behind the
        // answers above and therefore sees them.
        store.Tidy(today);
        // A second tidy later adds to the same line rather than making another.
        store.Answer(new AnswerRecord(old.AddMinutes(3), "Spelling", "cat", true, 1));
        store.Tidy(today);

        var kept = StoreFolder.Read(store, db => ProgressStore.Answers(db).ToList());
        var summary = StoreFolder.Read(store, db => Rows(db, "SELECT activity, item, answers, first_right, tries FROM summary ORDER BY activity, item"));
        // Week ends on the date it is given, so index 6 is that day itself.
        var oldDay = StoreFolder.Read(store, db => ProgressStore.Week(db, DateOnly.FromDateTime(old))[6]);
        store.Close(TimeSpan.FromSeconds(10));

        Assert.Equal([today.AddDays(-ProgressStore.DaysKept).ToDateTime(TimeOnly.MinValue)], kept.Select(a => a.At));
        // For cat the first tidy folds 2 answers, 1 right first time and 1 + 3 = 4 tries. The
        // second adds one answer right at the first try, which makes 3, 2 and 5.
        Assert.Equal(["Bingo|see|1|1|1", "Spelling|cat|3|2|5"], summary);
        // The old day's 300 seconds are gone as well: a day with no row reads as zero.
        Assert.Equal(0, oldDay.Seconds);
    }

    [Fact]
    public void The_record_keeps_the_last_two_hundred_ads_newest_first_and_every_link()
    {
        using var folder = new StoreFolder();
        var store = folder.Open();
        // Five more than are kept, so level-0 to level-4 must drop out and level-5 is the oldest
        // left.
        for (var i = 0; i < 205; i++) store.Ad(new AdRecord(Morning.AddMinutes(i), "AdMob", "level-" + i, 5, "close button"));
        for (var i = 0; i < 3; i++) store.Link(new LinkRecord(Morning.AddMinutes(i), "https://little.example/" + i));

        var ads = StoreFolder.Read(store, ProgressStore.Ads);
        var links = StoreFolder.Read(store, ProgressStore.Links);
        store.Close(TimeSpan.FromSeconds(10));

        Assert.Equal(ProgressStore.AdsKept, ads.Count);
        Assert.Equal("level-204", ads[0].Picture);
        Assert.Equal("level-5", ads[^1].Picture);
        // Links come newest first, like ads.
        Assert.Equal(["https://little.example/2", "https://little.example/1", "https://little.example/0"], links.Select(l => l.Address));
    }

    /// <summary>The writer runs in a child process that is killed with SIGKILL at a moment of its own
    /// choosing, three times over one file: every answer handed over a second before the kill is there,
    /// and the file passes SQLite's full check each time.</summary>
    [Fact]
    public async Task A_kill_during_answers_loses_at_most_the_last_second_and_never_damages_the_file()
    {
        // On other systems the test returns at once and passes without checking anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var folder = new StoreFolder();
        // On a thread of its own: the test's waits are real time, not the test runner's.
        await Task.Run(() => KillRounds(folder));
        // The file is still one the game opens without setting anything aside.
        folder.Open().Close(TimeSpan.FromSeconds(10));
        Assert.Empty(folder.Log.Lines);
    }

    private static void KillRounds(StoreFolder folder)
    {
        // Never set, so each Wait simply sleeps for its full time.
        using var pause = new ManualResetEventSlim();
        var writer = Path.Combine(AppContext.BaseDirectory, "Sprout.ProgressWriter.dll");
        // A fixed seed gives the same three delays in each run, though the exact moment of the
        // kill still depends on the machine.
        var random = new Random(5);
        for (var round = 0; round < 3; round++)
        {
            // Index of each answer the child reported and when its line arrived, measured on this
            // round's clock.
            var handed = new List<(int Index, TimeSpan At)>();
            var clock = Stopwatch.StartNew();
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(writer);
            info.ArgumentList.Add(folder.Path);
            // The round's name goes into the items the child writes, which keeps the rounds apart
            // in the one file they share.
            info.ArgumentList.Add("r" + round);
            using var child = Process.Start(info)!;
            child.OutputDataReceived += (_, e) =>
            {
                // Runs on another thread while the test counts, hence the lock. Lines that are not
                // a number are passed over.
                if (e.Data != null && int.TryParse(e.Data, out var i)) lock (handed) handed.Add((i, clock.Elapsed));
            };
            child.BeginOutputReadLine();
            // Bounded: a writer that never gets going fails the test instead of hanging it.
            var started = Stopwatch.StartNew();
            while (Count(handed) < 2000 && started.Elapsed < TimeSpan.FromSeconds(60) && !child.HasExited) pause.Wait(20);
            if (child.HasExited) Assert.Fail("the writer stopped by itself: " + child.StandardError.ReadToEnd());
            // Between 1200 and 1999 milliseconds. As this is over a second, the answers reported
            // before the wait are old enough to be checked, and the list below isn't empty.
            pause.Wait(1200 + random.Next(800));
            // Taken just before the kill, so the one-second margin is never counted from a later
            // moment than the kill itself.
            var killedAt = clock.Elapsed;
            child.Kill();
            // The child must be gone before its file is opened and checked.
            Assert.True(child.WaitForExit(10_000));

            int safe;
            // The highest index reported at least one second before the kill. Answers after it may
            // be lost.
            lock (handed) safe = handed.Where(h => h.At <= killedAt - TimeSpan.FromSeconds(1)).Max(h => h.Index);
            // Without pooling, the connection really closes at the end of the round and the next
            // child finds the file free.
            using var db = new SqliteConnection($"Data Source={folder.Database};Pooling=False");
            db.Open();
            Assert.Equal("ok", Scalar(db, "PRAGMA integrity_check"));
            var prefix = "r" + round + "-";
            // Cuts the prefix off again: in round 1, "r1-27" becomes 27.
            var kept = Rows(db, $"SELECT item FROM answers WHERE item LIKE '{prefix}%'").Select(i => int.Parse(i[prefix.Length..])).ToHashSet();
            // Looks for gaps from 0 up to the safe index, so one missing answer in the middle
            // fails the test as much as a missing end.
            var lost = Enumerable.Range(0, safe + 1).Where(i => !kept.Contains(i)).ToList();
            Assert.True(lost.Count == 0, $"round {round}: {lost.Count} answers handed over a second before the kill are missing, the first {lost.FirstOrDefault()}");
        }
    }

    private static int Count(List<(int, TimeSpan)> handed)
    {
        // The output callback may be adding at the same moment, so even the count is read under
        // the lock.
        lock (handed) return handed.Count;
    }

    /// <summary>
    /// First column of the first row as text, or null when the query gives no row.
    /// </summary>
    private static string? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar()?.ToString();
    }

    /// <summary>
    /// One string per row with the columns joined by a bar, such as "Bingo|see|1|1|1", so that a
    /// whole table can be compared as a list.
    /// </summary>
    private static List<string> Rows(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(string.Join('|', Enumerable.Range(0, reader.FieldCount).Select(reader.GetValue)));
        return rows;
    }
}
