using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprout.Engine;
using Sprout.Game.Games.StickerBook;

namespace Sprout.Bench;

/// <summary>The sticker book with a full book of 2,000 stickers: the frame that lays out the page, and
/// one release saved to the disk; and, as for every activity, the level button to a playable board and a
/// running board's frame. Headless, at the game's 30 frames a second.</summary>
[MemoryDiagnoser]
public class StickerBookBenchmark
{
    private const float Frame = 1f / 30f;
    private const int BookSize = 2000;
    private HeadlessHost _host = null!;
    private string _folder = null!;
    private DragScript2 _sticker = null!;
    private int _releases;

    /// <summary>A book of 2,000 stickers spread over the page, as a child might have made over months.</summary>
    /// <summary>Writes a book of <paramref name="size"/> stickers into a data folder, to look at in the game
    /// (`--data-dir FOLDER`).</summary>
    public static int WriteBookInto(string folder, int size)
    {
        Directory.CreateDirectory(folder);
        WriteBook(folder, size);
        return 0;
    }

    public static void WriteBook(string folder, int size)
    {
        var settings = new DataStore(folder, new Log()).Settings;
        var records = new StickerRecords(settings, new Log());
        settings.Batch(() =>
        {
            for (var n = 0; n < size; n++)
                records.Create(n, n % 50, new Vector3(4 + n % 100 * 0.1f, 3.5f + n / 100 * 0.25f, 0));
        });
    }

    [GlobalSetup]
    public void MakeBook()
    {
        _folder = Directory.CreateTempSubdirectory("sprout-bench-book-").FullName;
        WriteBook(_folder, BookSize);
    }

    [GlobalCleanup]
    public void RemoveBook() => Directory.Delete(_folder, recursive: true);

    private HeadlessHost Boot() => MemoryBoardBenchmark.AtLevels(_folder);

    private static void StepUntil(HeadlessHost host, Func<bool> done) => MemoryBoardBenchmark.StepUntil(host, done);

    private bool Started => _host.SentWithKey("StickerGame").Any();

    [IterationSetup(Target = nameof(LayOutTwoThousandStickers))]
    public void OnTheGameScreenBeforeTheStart()
    {
        _host = Boot();
        _host.Find("Level6")!.GetComponent<Button>()!.Click();
        // Up to the frame before the one in which the book starts.
        for (var i = 0; i < 100_000 && _host.Runtime.Scenes.ActiveScene.Name != "GameScreen"; i++) _host.Step(Frame);
        if (Started) throw new InvalidOperationException("the book started with the screen");
    }

    /// <summary>The frame in which the book starts and lays out 2,000 stored stickers, with its drawing.</summary>
    [Benchmark]
    public DrawList LayOutTwoThousandStickers()
    {
        StepUntil(_host, () => Started);
        return _host.Draw();
    }

    [IterationSetup(Target = nameof(LevelButtonToPlayableBoard))]
    public void AtTheLevelScreen() => _host = Boot();

    /// <summary>Wall time from the press on level button 6 to the frame in which the book is laid out.</summary>
    [Benchmark]
    public DrawList LevelButtonToPlayableBoard()
    {
        _host.Find("Level6")!.GetComponent<Button>()!.Click();
        StepUntil(_host, () => Started);
        return _host.Draw();
    }

    [GlobalSetup(Targets = [nameof(ReleaseWithTwoThousandStickers), nameof(RunningBoardFrame)])]
    public void OnAFullBook()
    {
        MakeBook();
        _host = Boot();
        _host.Find("Level6")!.GetComponent<Button>()!.Click();
        StepUntil(_host, () => Started);
        for (var i = 0; i < 30; i++) _host.Step(Frame);
        _sticker = _host.Runtime.Scenes.FindAll<DragScript2>().Last();
    }

    /// <summary>A sticker let go a little way from where it lay: its place is written to the disk.</summary>
    [Benchmark]
    public void ReleaseWithTwoThousandStickers()
    {
        _host.Runtime.MakeCurrent();
        _sticker.Transform.Position += new Vector3(++_releases % 2 == 0 ? 0.5f : -0.5f, 0, 0);
        ((IColliderPointerHandler)_sticker).OnMouseDown();
        ((IColliderPointerHandler)_sticker).OnMouseUp();
    }

    /// <summary>One frame of the book with its 2,000 stickers and the mascot blinking, and its draw list.</summary>
    [Benchmark]
    public DrawList RunningBoardFrame()
    {
        _host.Step(Frame);
        return _host.Draw();
    }
}
