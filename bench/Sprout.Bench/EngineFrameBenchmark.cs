using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sprout.Engine;

namespace Sprout.Bench;

/// <summary>One frame of a busy scene: 2,000 behaviours updating, 500 tweens moving and 200 routines
/// waiting. Target: a median of at most 1 ms of CPU.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private Runtime _runtime = null!;

    private sealed class Drifter : Behaviour
    {
        protected override void Update() => Transform.Position += new Vector3(0.001f, 0, 0);
    }

    private sealed class Waiter : Behaviour
    {
        protected override void Start() => StartCoroutine(Loop());

        private static IEnumerator<object?> Loop()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.25f);
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        for (var i = 0; i < 2000; i++) new GameObject($"drifter {i}").AddComponent<Drifter>();
        // Tweens long enough never to finish while the benchmark runs.
        for (var i = 0; i < 500; i++) new GameObject($"tweened {i}").Transform.DOMove(new Vector3(i, i, 0), 1e6f);
        for (var i = 0; i < 200; i++) new GameObject($"waiter {i}").AddComponent<Waiter>();
        _runtime.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);
}
