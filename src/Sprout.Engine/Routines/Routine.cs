namespace Sprout.Engine;

/// <summary>A timed routine: a C# iterator owned by a behaviour. It yields <c>null</c> to wait for the next
/// frame, a <see cref="WaitForSeconds"/> to wait in game time, anything with <see cref="IAwaitable"/> (a web
/// request) to wait until it is done, another <see cref="Routine"/> to wait for it, or a nested iterator to
/// run it in place.</summary>
public sealed class Routine : IAwaitable
{
    private readonly Stack<IEnumerator<object?>> _stack = new();

    internal Routine(Behaviour owner, IEnumerator<object?> steps)
    {
        Owner = owner;
        _stack.Push(steps);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }
    internal object? Waiting;
    internal double WakeAt;

    internal void Stop() => IsDone = true;

    /// <summary>Runs the routine up to its next wait. Returns false when it has ended.</summary>
    internal bool Advance(double now)
    {
        while (!IsDone)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                if (_stack.Count == 0) { IsDone = true; return false; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Waiting = null;
                    return true;
                case WaitForSeconds wait:
                    Waiting = wait;
                    WakeAt = now + wait.Seconds;
                    return true;
                case IEnumerator<object?> nested:
                    _stack.Push(nested);
                    continue;
                case IAwaitable awaitable:
                    Waiting = awaitable;
                    return true;
                default:
                    Waiting = null;
                    return true;
            }
        }
        return false;
    }

    internal bool ReadyToResume(double now) => Waiting switch
    {
        WaitForSeconds => now >= WakeAt - 1e-6,
        IAwaitable a => a.IsDone,
        _ => true,
    };
}

/// <summary>Something a routine can wait for.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

/// <summary>Waits the given seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
