using System.Globalization;
using Sprout.Engine;
using Sprout.Game.Progress;

namespace Sprout.Bench;

/// <summary>A year of daily play written into the progress database, to see the file's size: each day
/// about twenty minutes, eighty answers across the activities, three ads and now and then a link. The
/// days go on past the year, so the oldest answers are folded into one line per item as in the game.
/// "progress-week FOLDER" writes the last seven days only, for a look at the grown-ups' page.</summary>
public static class ProgressYear
{
    private static readonly string[] Activities =
        ["Spelling", "Bingo", "Balloon pop", "Jumbled letters", "Counting blocks", "Memory match", "Colour game", "Letter tracing"];

    private static readonly string[] Networks = ["AdMob", "SuperAwesome", "Velto"];

    private static readonly string[][] Items =
    [
        ["cat", "dog", "sun", "bus", "frog", "fish", "cake", "duck", "boat", "book"],
        ["the", "and", "see", "can", "my", "you", "said", "here", "look", "play"],
        ["big", "run", "go", "it", "me", "we", "up", "down", "red", "blue"],
        ["a", "b", "c", "d", "e", "m", "s", "t", "p", "g"],
        ["1", "2", "3", "4", "5", "6", "7", "8", "9"],
        ["lion", "tiger", "monkey", "panda", "owl", "penguin", "whale", "turtle"],
        ["Red Ball", "Blue Car", "Green Boat", "Pink Bear", "Yellow Bucket", "Purple Balloon"],
        ["A", "B", "C", "D", "E", "F", "G", "H"],
    ];

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("sprout-progress-year-").FullName;
        try
        {
            var start = new DateOnly(2026, 1, 1);
            var store = Open(folder);
            var answers = Fill(store, start, 365, new Random(7));
            store.Close(TimeSpan.FromMinutes(1));
            var year = Size(folder);
            // Opening checks the whole file on the thread that asks, once a run: how long that takes.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            store = Open(folder);
            var opened = watch.Elapsed.TotalMilliseconds;
            answers += Fill(store, start.AddDays(365), 60, new Random(8));
            store.Close(TimeSpan.FromMinutes(1));
            Console.WriteLine($"{answers} answers over 425 days of play; opening the year's file took {opened:F1} ms");
            Console.WriteLine($"after 365 days: {year / 1024.0:F0} KiB; after 425 days (oldest 60 folded per item): {Size(folder) / 1024.0:F0} KiB");
            return 0;
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>The last seven days up to today, into FOLDER's database.</summary>
    public static int Week(string folder, string today)
    {
        var last = DateOnly.ParseExact(today, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        var store = Open(folder);
        Fill(store, last.AddDays(-6), 7, new Random(3));
        store.Close(TimeSpan.FromMinutes(1));
        Console.WriteLine($"a week of play up to {today} written to {store.Path}");
        return 0;
    }

    private static ProgressStore Open(string folder) =>
        ProgressStore.TryOpen(folder, new Log { Sink = Console.WriteLine }, Console.WriteLine)
        ?? throw new InvalidOperationException("no database in " + folder);

    private static int Fill(ProgressStore store, DateOnly first, int days, Random random)
    {
        var count = 0;
        for (var d = 0; d < days; d++)
        {
            var day = first.AddDays(d);
            var at = day.ToDateTime(new TimeOnly(16, 0));
            var minutes = 8 + random.Next(25);
            for (var i = 0; i < 80; i++)
            {
                var a = random.Next(Activities.Length);
                var items = Items[a];
                // Some items are harder than others: the later ones in each list are missed more often.
                var item = items[random.Next(items.Length)];
                var hard = Array.IndexOf(items, item) >= items.Length - 3;
                var right = random.NextDouble() < (hard ? 0.35 : 0.85);
                store.Answer(new AnswerRecord(at.AddSeconds(i * 15), Activities[a], item, right, right ? 1 : 2 + random.Next(2)));
                count++;
            }
            for (var i = 0; i < 3; i++)
                store.Ad(new AdRecord(at.AddMinutes(i * 6), Networks[i], "level-" + random.Next(11), 5 + random.Next(20), "close button"));
            if (d % 10 == 0) store.Link(new LinkRecord(at.AddMinutes(30), "https://example.org/privacy"));
            store.SavePlay(new PlayDay(day, minutes * 60, 0));
            store.SaveLatestDay(day);
            store.Tidy(day);
        }
        return count;
    }

    private static long Size(string folder) =>
        Directory.GetFiles(folder, ProgressStore.FileName + "*").Sum(f => new FileInfo(f).Length);
}
