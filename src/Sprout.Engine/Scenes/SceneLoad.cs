using System.Collections.Concurrent;

namespace Sprout.Engine;

/// <summary>A scene loading in the background. Its resources are read on a worker thread while
/// <see cref="Progress"/> climbs to 0.9; there it holds until <see cref="AllowSceneActivation"/> is set,
/// and the scene is then built on the main thread at the end of a frame, replacing the current one.</summary>
public sealed class SceneLoad : IAwaitable
{
    private int _preloaded;
    private Task? _worker;
    // What this load reads, fixed when it was asked for.
    private readonly IReadOnlyList<string> _paths;

    internal SceneLoad(SceneDefinition definition, bool allowActivation)
    {
        Definition = definition;
        AllowSceneActivation = allowActivation;
        _paths = definition.Preload;
    }

    public SceneDefinition Definition { get; }
    public string SceneName => Definition.Name;
    public bool AllowSceneActivation { get; set; }
    public bool IsDone { get; private set; }

    /// <summary>0 to 0.9 while reading ahead, exactly 0.9 while activation is held, 1 when done.</summary>
    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            var total = _paths.Count;
            if (total == 0) return _worker == null ? 0f : 0.9f;
            var done = Volatile.Read(ref _preloaded);
            return done >= total ? 0.9f : 0.9f * done / total;
        }
    }

    internal bool ReadyToActivate => _worker is { IsCompleted: true } && AllowSceneActivation && !IsDone;

    internal void BeginPreload(Resources resources)
    {
        if (_worker != null) return;
        var paths = _paths;
        if (paths.All(resources.IsLoaded))
        {
            // A scene visited before has nothing left to read: it is ready in this very frame. Its
            // resources still go to the host in the background, which readies again the pictures it has
            // let go since and keeps those it holds for this scene.
            _ = Task.Run(() => ReadAll(paths, resources));
            _preloaded = paths.Count;
            _worker = Task.CompletedTask;
            return;
        }
        _worker = Task.Run(() => ReadAll(paths, resources, () => Interlocked.Increment(ref _preloaded)));
    }

    private const int ReadingThreads = 8;

    /// <summary>Reads resources into the cache; pictures decode independently, so several threads read
    /// them side by side.</summary>
    internal static void ReadAll(IReadOnlyList<string> paths, Resources resources, Action? eachDone = null)
    {
        // A child is waiting for these, but eight threads read every board's pictures in time, and each
        // thread reading holds a picture's buffers and its own stack: on every core, they held more.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, ReadingThreads) };
        // Each to the next thread that is free, in this order.
        Parallel.ForEach(Partitioner.Create(ReadingOrder(paths, resources), EnumerablePartitionerOptions.NoBuffering), options, path =>
        {
            resources.Preload(path);
            eachDone?.Invoke();
        });
    }

    /// <summary>The largest pictures first, then the rest as listed: a background started last would keep
    /// the screen waiting for it alone.</summary>
    internal static List<string> ReadingOrder(IReadOnlyList<string> paths, Resources resources) =>
        paths.OrderByDescending(resources.PictureBytes).ToList();

    /// <summary>Blocks until the read-ahead is finished; for tests and benchmarks that want a fixed point.</summary>
    public void WaitForPreload()
    {
        _worker?.Wait();
    }

    internal void MarkDone() => IsDone = true;
}
