namespace Sprout.Engine;

/// <summary>Runs every behaviour's timed routines once per frame, after the frame updates. A routine runs
/// at once up to its first wait when started; it stops when its behaviour is disabled or destroyed.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly GameTime _time;
    private readonly Faults? _faults;

    internal RoutineRunner(GameTime time, Faults? faults = null)
    {
        _time = time;
        _faults = faults;
    }

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator<object?> steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.IsLive)
        {
            // An inactive behaviour cannot run routines.
            routine.Stop();
            return routine;
        }
        if (Advance(routine, _time.TimeExact)) _routines.Add(routine);
        return routine;
    }

    /// <summary>A routine that throws has ended: its iterator cannot go on.</summary>
    private bool Advance(Routine routine, double now)
    {
        try { return routine.Advance(now); }
        catch (Exception e) when (_faults?.Caught(e, routine.Owner, "routine") == true)
        {
            routine.Stop();
            return false;
        }
    }

    internal void Stop(Routine routine) => routine.Stop();

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>Stops every routine of the behaviours on the object or anything below it.</summary>
    internal void StopBelow(GameObject root)
    {
        foreach (var r in _routines)
            if (r.Owner.GameObject.IsSelfOrBelow(root)) r.Stop();
    }

    internal void Tick()
    {
        var now = _time.TimeExact;
        // Routines started during this pass wait for the next frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (!r.Owner.IsLive) { r.Stop(); continue; }
            if (r.ReadyToResume(now)) Advance(r, now);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }
}
