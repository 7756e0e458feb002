using System.Collections.Concurrent;

namespace Sprout.Engine;

/// <summary>Work finished on other threads (web requests, file reads) is posted here and run on the main
/// thread at the start of the next frame, so game code never needs a lock. Work posted while the queue
/// is being drained waits for the frame after, so a callback that posts again cannot loop within a frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public bool IsEmpty => _queue.IsEmpty;

    internal void Drain(Faults? faults = null)
    {
        for (var n = _queue.Count; n > 0 && _queue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) when (faults?.Caught(e, action, "completion of background work") == true) { }
        }
    }
}
