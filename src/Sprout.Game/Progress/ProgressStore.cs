using System.Globalization;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Sprout.Engine;

namespace Sprout.Game.Progress;

/// <summary>One answered question: which activity, what was asked, whether the first answer was right and
/// how many tries it took.</summary>
public sealed record AnswerRecord(DateTime At, string Activity, string Item, bool FirstRight, int Tries);

/// <summary>One ad as the child saw it: which network, which picture, how long it stayed, how it closed.</summary>
public sealed record AdRecord(DateTime At, string Network, string Picture, double Seconds, string Closed);

/// <summary>One link a grown-up let out of the game.</summary>
public sealed record LinkRecord(DateTime At, string Address);

/// <summary>What a day of play left behind: seconds played and minutes a grown-up added.</summary>
public sealed record PlayDay(DateOnly Day, double Seconds, double ExtraSeconds);

/// <summary>The child's answers, play time, ads and links in one SQLite database (WAL), opened once and
/// then written only by a background writer: the frame hands over a change and goes on, and the writer
/// commits what has come, in order, as soon as it can. A kill loses only what had not reached the writer's
/// last commit; SQLite's journal keeps the file whole. Reads for the grown-ups' page take the same road,
/// after the writes before them, and their answer comes back on the main thread.
///
/// A file that is not a sound database is set aside as "progress.db.damaged-N" and a new one started; a
/// folder where no database can be made leaves the game without progress (<see cref="TryOpen"/> gives
/// null).</summary>
public sealed class ProgressStore
{
    public const string FileName = "progress.db";

    /// <summary>How many ads the record keeps, newest first.</summary>
    public const int AdsKept = 200;

    /// <summary>Answers older than this are folded into one line per item.</summary>
    public const int DaysKept = 365;

    internal const string TimeFormat = "yyyy-MM-dd HH:mm:ss";
    private const string DayFormat = "yyyy-MM-dd";

    private readonly SqliteConnection _db;
    private readonly Channel<Action<SqliteConnection>> _jobs =
        Channel.CreateUnbounded<Action<SqliteConnection>>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;
    private readonly Action<string> _warn;
    private int _warned;

    private ProgressStore(SqliteConnection db, string? path, Action<string> warn)
    {
        _db = db;
        Path = path;
        _warn = warn;
        _writer = Task.Run(WriteAsync);
    }

    /// <summary>The database file; null for one kept in memory.</summary>
    public string? Path { get; }

    /// <summary>Opens (or makes) the database in <paramref name="folder"/>, or one in memory when the folder
    /// is null. Null, after one log line, when no database can be had there. <paramref name="warn"/> takes
    /// the writer's later complaints; it is called on the writer's thread.</summary>
    public static ProgressStore? TryOpen(string? folder, Log log, Action<string> warn)
    {
        if (folder == null) return new ProgressStore(Prepare(":memory:"), null, warn);
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new ProgressStore(Prepare(path), path, warn);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            var aside = SetAside(path);
            log.Warning($"progress: {FileName} was damaged ({e.Message.TrimEnd('.')}); {aside}, starting a new one");
            try { return new ProgressStore(Prepare(path), path, warn); }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"progress: no database can be kept in {folder} ({again.Message}); playing on without progress");
                return null;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"progress: no database can be kept in {folder} ({e.Message}); playing on without progress");
            return null;
        }
    }

    private static SqliteConnection Prepare(string path)
    {
        var db = Connect(path);
        try
        {
            Exec(db, "PRAGMA journal_mode=WAL");
            // In WAL mode a commit survives the program's end at any moment; only a power cut can take the
            // last commits, never the file.
            Exec(db, "PRAGMA synchronous=NORMAL");
            var check = Scalar(db, "PRAGMA quick_check") as string;
            if (check != "ok") throw new SqliteException("the file failed its check: " + check, 11);
            CreateTables(db);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static SqliteConnection Connect(string path)
    {
        // No pooling: a file set aside must not stay open in a pool behind the game's back.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        db.Open();
        return db;
    }

    private static void CreateTables(SqliteConnection db) =>
        Exec(db, """
            CREATE TABLE IF NOT EXISTS answers(id INTEGER PRIMARY KEY, at TEXT NOT NULL, activity TEXT NOT NULL,
                item TEXT NOT NULL, first_right INTEGER NOT NULL, tries INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS answers_at ON answers(at);
            CREATE TABLE IF NOT EXISTS summary(activity TEXT NOT NULL, item TEXT NOT NULL, answers INTEGER NOT NULL,
                first_right INTEGER NOT NULL, tries INTEGER NOT NULL, since TEXT NOT NULL, until TEXT NOT NULL,
                PRIMARY KEY(activity, item));
            CREATE TABLE IF NOT EXISTS play(day TEXT PRIMARY KEY, seconds REAL NOT NULL, extra REAL NOT NULL);
            CREATE TABLE IF NOT EXISTS ads(id INTEGER PRIMARY KEY, at TEXT NOT NULL, network TEXT NOT NULL,
                picture TEXT NOT NULL, seconds REAL NOT NULL, closed TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS links(id INTEGER PRIMARY KEY, at TEXT NOT NULL, address TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS meta(key TEXT PRIMARY KEY, value TEXT NOT NULL);
            """);

    /// <summary>SQLite's "not a database" and "malformed": the file is there but not one it can use.</summary>
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 26 or 11;

    /// <summary>Moves the damaged file and its journal out of the way; says what became of it.</summary>
    private static string SetAside(string path)
    {
        var n = 1;
        while (File.Exists($"{path}.damaged-{n}")) n++;
        var aside = $"{path}.damaged-{n}";
        try
        {
            File.Move(path, aside);
            if (File.Exists(path + "-wal")) File.Move(path + "-wal", aside + "-wal");
            if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
            return $"set aside as {FileName}.damaged-{n}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be set aside ({e.Message})";
        }
    }

    // ---- What the day's play clock needs at once, read while the game starts ----

    /// <summary>The latest date the game has seen, kept so that a clock set back gives no day anew.</summary>
    public DateOnly? LatestDay() => Scalar(_db, "SELECT value FROM meta WHERE key='latest-day'") is string s &&
        DateOnly.TryParseExact(s, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    public PlayDay Day(DateOnly day)
    {
        using var command = Command(_db, "SELECT seconds, extra FROM play WHERE day=$day", ("$day", DayText(day)));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new PlayDay(day, reader.GetDouble(0), reader.GetDouble(1)) : new PlayDay(day, 0, 0);
    }

    /// <summary>The daily limit a grown-up chose, in minutes; 0 for none.</summary>
    public int DailyLimitMinutes() =>
        Scalar(_db, "SELECT value FROM meta WHERE key='daily-limit'") is string s && int.TryParse(s, CultureInfo.InvariantCulture, out var m) ? m : 0;

    // ---- Writes, handed to the writer ----

    public void Answer(AnswerRecord answer) => Enqueue(db => Exec(db,
        "INSERT INTO answers(at, activity, item, first_right, tries) VALUES($at, $activity, $item, $right, $tries)",
        ("$at", TimeText(answer.At)), ("$activity", answer.Activity), ("$item", answer.Item),
        ("$right", answer.FirstRight ? 1 : 0), ("$tries", answer.Tries)));

    public void SavePlay(PlayDay day) => Enqueue(db => Exec(db,
        "INSERT INTO play(day, seconds, extra) VALUES($day, $s, $e) ON CONFLICT(day) DO UPDATE SET seconds=$s, extra=$e",
        ("$day", DayText(day.Day)), ("$s", day.Seconds), ("$e", day.ExtraSeconds)));

    public void SaveLatestDay(DateOnly day) => SetMeta("latest-day", DayText(day));

    public void SaveDailyLimit(int minutes) => SetMeta("daily-limit", minutes.ToString(CultureInfo.InvariantCulture));

    public void Ad(AdRecord ad) => Enqueue(db =>
    {
        Exec(db, "INSERT INTO ads(at, network, picture, seconds, closed) VALUES($at, $n, $p, $s, $c)",
            ("$at", TimeText(ad.At)), ("$n", ad.Network), ("$p", ad.Picture), ("$s", ad.Seconds), ("$c", ad.Closed));
        Exec(db, "DELETE FROM ads WHERE id <= (SELECT MAX(id) FROM ads) - $kept", ("$kept", AdsKept));
    });

    public void Link(LinkRecord link) => Enqueue(db => Exec(db,
        "INSERT INTO links(at, address) VALUES($at, $a)", ("$at", TimeText(link.At)), ("$a", link.Address)));

    /// <summary>Folds answers from before <paramref name="today"/> less a year into one line per item, and
    /// drops their detail and the play days as old.</summary>
    public void Tidy(DateOnly today) => Enqueue(db =>
    {
        var cut = DayText(today.AddDays(-DaysKept));
        Exec(db, """
            INSERT INTO summary(activity, item, answers, first_right, tries, since, until)
                SELECT activity, item, COUNT(*), SUM(first_right), SUM(tries), MIN(at), MAX(at) FROM answers
                WHERE at < $cut GROUP BY activity, item
            ON CONFLICT(activity, item) DO UPDATE SET answers = answers + excluded.answers,
                first_right = first_right + excluded.first_right, tries = tries + excluded.tries,
                since = min(since, excluded.since), until = max(until, excluded.until)
            """, ("$cut", cut));
        Exec(db, "DELETE FROM answers WHERE at < $cut", ("$cut", cut));
        Exec(db, "DELETE FROM play WHERE day < $cut", ("$cut", cut));
    });

    private void SetMeta(string key, string value) => Enqueue(db => Exec(db,
        "INSERT INTO meta(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value=$v", ("$k", key), ("$v", value)));

    // ---- Reads, answered on the main thread ----

    /// <summary>Runs <paramref name="read"/> after every change handed over before it, and posts its result.</summary>
    public void Read<T>(Func<SqliteConnection, T> read, MainThreadQueue main, Action<T> done) =>
        Enqueue(db =>
        {
            var result = read(db);
            main.Post(() => done(result));
        });

    public static IReadOnlyList<PlayDay> Week(SqliteConnection db, DateOnly today)
    {
        var days = new List<PlayDay>();
        for (var d = today.AddDays(-6); d <= today; d = d.AddDays(1))
        {
            using var command = Command(db, "SELECT seconds, extra FROM play WHERE day=$day", ("$day", DayText(d)));
            using var reader = command.ExecuteReader();
            days.Add(reader.Read() ? new PlayDay(d, reader.GetDouble(0), reader.GetDouble(1)) : new PlayDay(d, 0, 0));
        }
        return days;
    }

    /// <summary>Per activity and item since <paramref name="since"/>: answers, answers right first time,
    /// and the time of the last one.</summary>
    public static IReadOnlyList<ItemTally> Tallies(SqliteConnection db, DateTime since)
    {
        using var command = Command(db, """
            SELECT activity, item, COUNT(*), SUM(first_right), MAX(at) FROM answers WHERE at >= $since
            GROUP BY activity, item
            """, ("$since", TimeText(since)));
        using var reader = command.ExecuteReader();
        var tallies = new List<ItemTally>();
        while (reader.Read())
            tallies.Add(new ItemTally(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetString(4)));
        return tallies;
    }

    /// <summary>Every answer kept, oldest first.</summary>
    public static IEnumerable<AnswerRecord> Answers(SqliteConnection db)
    {
        using var command = Command(db, "SELECT at, activity, item, first_right, tries FROM answers ORDER BY id");
        using var reader = command.ExecuteReader();
        while (reader.Read())
            yield return new AnswerRecord(ParseTime(reader.GetString(0)), reader.GetString(1), reader.GetString(2), reader.GetInt32(3) != 0, reader.GetInt32(4));
    }

    public static IReadOnlyList<AdRecord> Ads(SqliteConnection db)
    {
        using var command = Command(db, "SELECT at, network, picture, seconds, closed FROM ads ORDER BY id DESC LIMIT $n", ("$n", AdsKept));
        using var reader = command.ExecuteReader();
        var ads = new List<AdRecord>();
        while (reader.Read())
            ads.Add(new AdRecord(ParseTime(reader.GetString(0)), reader.GetString(1), reader.GetString(2), reader.GetDouble(3), reader.GetString(4)));
        return ads;
    }

    public static IReadOnlyList<LinkRecord> Links(SqliteConnection db)
    {
        using var command = Command(db, "SELECT at, address FROM links ORDER BY id DESC");
        using var reader = command.ExecuteReader();
        var links = new List<LinkRecord>();
        while (reader.Read()) links.Add(new LinkRecord(ParseTime(reader.GetString(0)), reader.GetString(1)));
        return links;
    }

    // ---- The writer ----

    private void Enqueue(Action<SqliteConnection> job) => _jobs.Writer.TryWrite(job);

    /// <summary>Waits until everything handed over so far is committed, or the time is up; false then.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_jobs.Writer.TryWrite(_ => done.TrySetResult())) return _writer.Wait(timeout);
        return done.Task.Wait(timeout);
    }

    private async Task WriteAsync()
    {
        var batch = new List<Action<SqliteConnection>>();
        while (await _jobs.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < 1000 && _jobs.Reader.TryRead(out var job)) batch.Add(job);
            Commit(batch);
        }
        _db.Dispose();
    }

    /// <summary>One transaction for all that came together; a job that fails is skipped and said once.</summary>
    private void Commit(List<Action<SqliteConnection>> batch)
    {
        try
        {
            using var transaction = _db.BeginTransaction();
            foreach (var job in batch)
            {
                try { job(_db); }
                catch (SqliteException e) { Warn(e); }
            }
            transaction.Commit();
        }
        catch (SqliteException e) { Warn(e); }
    }

    private void Warn(SqliteException e)
    {
        if (Interlocked.Exchange(ref _warned, 1) == 0) _warn($"progress: could not write to {FileName} ({e.Message}); recent progress may not be kept");
    }

    /// <summary>Commits what is left and closes the file, waiting at most <paramref name="timeout"/>.</summary>
    public void Close(TimeSpan timeout)
    {
        _jobs.Writer.TryComplete();
        _writer.Wait(timeout);
    }

    // ---- Small helpers ----

    internal static string TimeText(DateTime t) => t.ToString(TimeFormat, CultureInfo.InvariantCulture);
    internal static string DayText(DateOnly d) => d.ToString(DayFormat, CultureInfo.InvariantCulture);
    private static DateTime ParseTime(string s) => DateTime.ParseExact(s, TimeFormat, CultureInfo.InvariantCulture);

    private static SqliteCommand Command(SqliteConnection db, string sql, params (string Name, object Value)[] values)
    {
        var command = db.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value);
        return command;
    }

    private static void Exec(SqliteConnection db, string sql, params (string Name, object Value)[] values)
    {
        using var command = Command(db, sql, values);
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var command = Command(db, sql);
        return command.ExecuteScalar();
    }
}

/// <summary>One item of one activity over a stretch of days.</summary>
public sealed record ItemTally(string Activity, string Item, int Answers, int FirstRight, string LastAt)
{
    public int Missed => Answers - FirstRight;
}
