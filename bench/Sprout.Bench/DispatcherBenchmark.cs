using BenchmarkDotNet.Attributes;
using Sprout.Engine;

namespace Sprout.Bench;

/// <summary>A million immediate sends to a key with three handlers. Target: under 0.2 s.</summary>
[MemoryDiagnoser]
public class DispatcherBenchmark
{
    private const int Sends = 1_000_000;
    private MessageDispatcher _messages = null!;
    private int _received;

    [GlobalSetup]
    public void Setup()
    {
        _messages = new Runtime().Messages;
        for (var i = 0; i < 3; i++) _messages.AddListener("CORRECTANSWER", _ => _received++);
    }

    [Benchmark]
    public int MillionSends()
    {
        for (var i = 0; i < Sends; i++) _messages.Send(this, "CORRECTANSWER", i);
        return _received;
    }
}
