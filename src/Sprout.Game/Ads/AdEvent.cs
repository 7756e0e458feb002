namespace Sprout.Game.Ads;

/// <summary>One of the advertising events: a list of callbacks called in the order they were added.
/// Raising it with nobody listening does nothing. Callbacks added or removed while it is raised take
/// effect from the next raise.</summary>
public sealed class AdEvent
{
    private readonly List<Action> _callbacks = new();

    public bool HasSubscribers => _callbacks.Count > 0;

    public void Add(Action callback) => _callbacks.Add(callback);

    public void Remove(Action callback) => _callbacks.Remove(callback);

    /// <summary>Adds the callback when <paramref name="on"/>, removes it otherwise: one list of hooks
    /// serves both enabling and disabling.</summary>
    public void Hook(Action callback, bool on)
    {
        if (on) Add(callback);
        else Remove(callback);
    }

    public void Raise()
    {
        if (_callbacks.Count == 0) return;
        foreach (var callback in _callbacks.ToArray()) callback();
    }
}
