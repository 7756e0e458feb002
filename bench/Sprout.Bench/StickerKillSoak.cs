using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Sprout.Engine;
using Sprout.Game.Games.StickerBook;

namespace Sprout.Bench;

/// <summary>Kills a program that is busy saving a sticker book, with kill -9, at random moments, 200
/// times, and checks each time, at the next start, that no sticker released before the kill is lost, that
/// the settings file is whole and that no temporary file is left behind.
///
/// The writer (the same program, run as "sticker-writer") does what a busy child does to the book through
/// the game's own records and stored settings: make stickers, move them, throw some away. Before and
/// after each change it says so on its output. Each sticker carries its own number in its depth, so it is
/// known again after the book has been renumbered at the next start.</summary>
public static class StickerKillSoak
{
    private const int Pictures = 50;

    private sealed record Expected(int Picture, Vector2 At);

    public static int Run(int runs = 200, int seed = 1)
    {
        var folder = Directory.CreateTempSubdirectory("sprout-kill-").FullName;
        var random = new Random(seed);
        var book = new Dictionary<int, Expected>();
        int lost = 0, damaged = 0, orphansLeft = 0, orphans = 0, changes = 0, unexpected = 0;
        var nextId = 1;
        try
        {
            for (var run = 0; run < runs; run++)
            {
                var (done, inFlight) = Write(folder, nextId, random.Next(), random.Next(20, 400));
                nextId += 10_000; // ids stay exact in a float's depth
                changes += done.Count;

                // What is left on the disk before the next start looks at it.
                orphansLeft += Directory.GetFiles(folder, "*.sprout-tmp").Length;
                if (!IsWholeJson(Path.Combine(folder, "settings.json"))) damaged++;

                var log = new Log();
                var store = new DataStore(folder, log);
                orphans += Directory.GetFiles(folder, "*.sprout-tmp").Length;
                var loaded = new StickerRecords(store.Settings, log).LoadAndCompact(Pictures).OfType<StoredSticker>()
                    .ToDictionary(s => (int)s.Position.Z, s => new Expected(s.Picture, new Vector2(s.Position.X, s.Position.Y)));
                if (log.Lines.Any(l => l.Contains("damaged", StringComparison.Ordinal))) damaged++;

                foreach (var change in done) Apply(book, change);
                foreach (var (id, want) in book)
                {
                    if (loaded.TryGetValue(id, out var got) && (got == want || inFlight is { } f && f.Id == id && got == f.After)) continue;
                    if (!loaded.ContainsKey(id) && inFlight is { Kind: "remove" } r && r.Id == id) continue;
                    lost++;
                    Console.WriteLine($"run {run}: sticker {id} {(loaded.ContainsKey(id) ? "moved" : "lost")}");
                }
                foreach (var id in loaded.Keys.Where(id => !book.ContainsKey(id)))
                    if (inFlight is not { Kind: "create" } c || c.Id != id) unexpected++;
                book = loaded;
            }
            Console.WriteLine($"{runs} kill -9 runs, {changes} changes saved before the kills, {book.Count} stickers in the book at the end");
            Console.WriteLine($"temporary files the kills left: {orphansLeft}");
            Console.WriteLine($"stickers lost: {lost}; damaged or unparsable files: {damaged}; orphan temporary files after a start: {orphans}; stickers that came from nowhere: {unexpected}");
            return lost + damaged + orphans + unexpected == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed record Change(string Kind, int Id, int Picture, Expected? After);

    private static void Apply(Dictionary<int, Expected> book, Change c)
    {
        if (c.Kind == "remove") book.Remove(c.Id);
        else book[c.Id] = c.After!;
    }

    /// <summary>Runs the writer and kills it after <paramref name="killAfterMs"/> of saving; gives the
    /// changes it finished and the one it was in the middle of, if any.</summary>
    private static (List<Change> done, Change? inFlight) Write(string folder, int firstId, int seed, int killAfterMs)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(StickerKillSoak).Assembly.Location);
        foreach (var a in new[] { "sticker-writer", folder, firstId.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        using var writer = Process.Start(start)!;
        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        writer.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data == "ready") ready.Set();
        };
        writer.BeginOutputReadLine();
        ready.Wait(TimeSpan.FromSeconds(30));
        using (var timer = new ManualResetEventSlim()) timer.Wait(killAfterMs);
        writer.Kill();
        writer.WaitForExit();

        var done = new List<Change>();
        Change? pending = null;
        lock (lines)
            foreach (var line in lines)
            {
                var p = line.Split(' ');
                if (p[0] == "begin") pending = Parse(p);
                else if (p[0] == "end") { done.Add(pending!); pending = null; }
            }
        return (done, pending);
    }

    private static Change Parse(string[] p)
    {
        var id = int.Parse(p[2], CultureInfo.InvariantCulture);
        if (p[1] == "remove") return new Change("remove", id, 0, null);
        var picture = int.Parse(p[3], CultureInfo.InvariantCulture);
        var at = new Vector2(float.Parse(p[4], CultureInfo.InvariantCulture), float.Parse(p[5], CultureInfo.InvariantCulture));
        return new Change(p[1], id, picture, new Expected(picture, at));
    }

    private static bool IsWholeJson(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (Exception e) when (e is IOException or JsonException) { return false; }
    }

    /// <summary>The writer: loads the book as a start does, then changes it until it is killed.</summary>
    public static int Writer(string folder, int firstId, int seed)
    {
        var random = new Random(seed);
        var log = new Log();
        var settings = new DataStore(folder, log).Settings;
        var records = new StickerRecords(settings, log);
        records.EnsureCounter();
        var live = records.LoadAndCompact(Pictures).OfType<StoredSticker>().Select((s, n) => (n, id: (int)s.Position.Z, s.Picture)).ToList();
        var count = settings.GetInt(StickerRecords.CountKey);
        var id = firstId;
        var output = Console.Out;
        output.WriteLine("ready");
        output.Flush();
        while (true)
        {
            var roll = random.Next(10);
            if (roll < 4 || live.Count == 0)
            {
                var picture = random.Next(Pictures);
                var at = Place(random);
                Say(output, $"begin create {id} {picture} {F(at.X)} {F(at.Y)}");
                records.Create(count, picture, new Vector3(at, id));
                live.Add((count, id, picture));
                count++;
                id++;
            }
            else if (roll < 8 || live.Count < 40)
            {
                var (n, sid, picture) = live[random.Next(live.Count)];
                var at = Place(random);
                Say(output, $"begin move {sid} {picture} {F(at.X)} {F(at.Y)}");
                records.Move(n, new Vector3(at, sid));
            }
            else
            {
                var k = random.Next(live.Count);
                var (n, sid, _) = live[k];
                Say(output, $"begin remove {sid}");
                settings.Batch(() =>
                {
                    records.Move(n, new Vector3(Place(random), sid));
                    records.Remove(n);
                });
                live.RemoveAt(k);
            }
            Say(output, "end");
        }
    }

    private static Vector2 Place(Random random) => new(MathF.Round(random.NextSingle() * 18, 2), MathF.Round(random.NextSingle() * 10, 2));

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static void Say(TextWriter output, string line)
    {
        output.WriteLine(line);
        output.Flush();
    }
}
