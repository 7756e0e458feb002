using System.Diagnostics;
using System.Text;

namespace Sprout.Engine;

/// <summary>What happens when a component's code throws: a frame update, a start, a message handler, a
/// timed routine, a tween's completion, a web request's completion or a touch handler. In the window
/// (<see cref="Catch"/> on) the exception is logged with the object, the component and the stack, that one
/// callback is skipped and the frame goes on, so a child never loses the game to one bad number; the same
/// fault again is logged at most once a second. In tests (<see cref="Catch"/> off) it goes up to the test
/// that caused it.</summary>
public sealed class Faults(Log log, GameTime time)
{
    private const double QuietSeconds = 1.0;

    private readonly Dictionary<(object Who, string Where, Type Kind, string? Site), Seen> _seen = new();

    private sealed class Seen
    {
        public double LastReported;
        public int Since;
    }

    public bool Catch { get; set; }

    /// <summary>Used as an exception filter at each boundary: reports the fault and returns true when
    /// faults are caught, returns false (the exception goes on up) when they are not.</summary>
    internal bool Caught(Exception e, object? who, string where)
    {
        if (!Catch) return false;
        var component = who as Component ?? (who as Delegate)?.Target as Component;
        var obj = component?.GameObject ?? who as GameObject;
        // The same fault is the same exception thrown at the same place by the same component.
        var key = ((object?)component ?? (object?)obj ?? ComponentTypeIn(e) ?? (object)e.GetType(), where, e.GetType(), ThrowingSite(e));
        var now = time.TimeExact;
        if (_seen.TryGetValue(key, out var seen) && now - seen.LastReported < QuietSeconds)
        {
            seen.Since++;
            return true;
        }

        var text = new StringBuilder("error: ").Append(where);
        if (component != null) text.Append(" of ").Append(component.GetType().Name);
        else if (ComponentTypeIn(e) is { } type) text.Append(" in ").Append(type.Name);
        if (obj != null) text.Append(" on '").Append(PathOf(obj)).Append('\'');
        text.Append(" threw ").Append(e.GetType().Name).Append(": ").Append(e.Message);
        if (seen == null) text.Append('\n').Append(e.StackTrace);
        else text.Append(" (again; ").Append(seen.Since + 1).Append(" times since the last report)");
        log.Write(text.ToString());

        seen ??= _seen[key] = new Seen();
        seen.LastReported = now;
        seen.Since = 0;
        return true;
    }

    private static string PathOf(GameObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    /// <summary>Where the exception was thrown: the top line of its stack.</summary>
    private static string? ThrowingSite(Exception e)
    {
        var stack = e.StackTrace;
        if (stack == null) return null;
        var end = stack.IndexOf('\n');
        return end < 0 ? stack : stack[..end];
    }

    /// <summary>The game component whose code threw, read from the stack, for a fault whose object is not
    /// known at the boundary (a touch handler). A lambda's or routine's compiler-made class counts as the
    /// class it is written in.</summary>
    private static Type? ComponentTypeIn(Exception e)
    {
        foreach (var frame in new StackTrace(e).GetFrames())
        {
            var name = DiagnosticMethodInfo.Create(frame)?.DeclaringTypeName;
            if (name == null) continue;
            var made = name.IndexOf("+<", StringComparison.Ordinal);
            if (made >= 0) name = name[..made];
            if (Component.TypeNamed(name) is { } type) return type;
        }
        return null;
    }
}
