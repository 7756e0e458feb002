/*
 * Runs one measurement per process, chosen by the arguments, and exits with its result. MemoryWalk
 * starts this assembly again with "bare-memory", so that name and the peak as last output line
 * must stay.
 */
using BenchmarkDotNet.Running;
using Sprout.Bench;

// List patterns match the whole array: "press-to-board 9" lacks its key, so it falls through to
// BenchmarkDotNet. A size or level that is no integer throws.
return args switch
{
    ["startup"] => StartupComparison.Run(),
    ["bare-window"] => BareWindow.FirstFrame(),
    ["press-to-board"] => PressToBoard.Run(),
    ["tracing-window"] => TracingInWindow.Run(),
    ["memory"] => MemoryWalk.Run(),
    ["promo-fill"] => PromoFill.Run(),
    ["bare-memory"] => BareWindow.Memory(),
    ["bare-memory", "draw"] => BareWindow.Memory(draw: true),
    ["shipped-forms"] => ShippedForms.Run(),
    ["sticker-kill"] => StickerKillSoak.Run(),
    ["sticker-book", var folder, var size] => StickerBookBenchmark.WriteBookInto(folder, int.Parse(size, System.Globalization.CultureInfo.InvariantCulture)),
    ["sticker-window", var size] => StickerBookWindow.Run(int.Parse(size, System.Globalization.CultureInfo.InvariantCulture)),
    ["progress-year"] => ProgressYear.Run(),
    ["progress-week", var folder, var today] => ProgressYear.Week(folder, today),
    ["sticker-writer", var folder, var firstId, var seed] => StickerKillSoak.Writer(folder, int.Parse(firstId, System.Globalization.CultureInfo.InvariantCulture), int.Parse(seed, System.Globalization.CultureInfo.InvariantCulture)),
    ["press-to-board", var level, var key] => PressToBoard.Run(int.Parse(level, System.Globalization.CultureInfo.InvariantCulture), key),
    _ => Run(args),
};

static int Run(string[] args)
{
    // The type only names the assembly to search; the arguments select among its benchmarks.
    BenchmarkSwitcher.FromAssembly(typeof(EngineFrameBenchmark).Assembly).Run(args);
    // The summaries are dropped, so failed benchmarks still give 0.
    return 0;
}
