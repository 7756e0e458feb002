namespace Sprout.Engine;

/// <summary>The engine's diagnostic log. Lines are kept (tests read them) and passed to an optional sink
/// (the desktop host prints them).</summary>
public sealed class Log
{
    private readonly List<string> _lines = new();
    private const int MaxKept = 10_000;

    public Action<string>? Sink { get; set; }
    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line)
    {
        if (_lines.Count == MaxKept) _lines.RemoveRange(0, MaxKept / 2);
        _lines.Add(line);
        Sink?.Invoke(line);
    }

    public void Warning(string line) => Write("warning: " + line);

    public void Clear() => _lines.Clear();
}
