using BenchmarkDotNet.Running;
using Sprout.Bench;

return args switch
{
    ["startup"] => StartupComparison.Run(),
    ["bare-window"] => StartupComparison.BareWindow(),
    ["press-to-board"] => PressToBoard.Run(),
    _ => Run(args),
};

static int Run(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(EngineFrameBenchmark).Assembly).Run(args);
    return 0;
}
