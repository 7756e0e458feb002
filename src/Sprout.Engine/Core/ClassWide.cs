namespace Sprout.Engine;

/// <summary>Class-wide values of game components, one set per runtime.</summary>
public sealed class ClassWide
{
    private readonly Dictionary<Type, object> _values = new();

    /// <summary>The shared state object of type T, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!_values.TryGetValue(typeof(T), out var v)) _values[typeof(T)] = v = new T();
        return (T)v;
    }
}
