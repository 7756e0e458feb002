namespace Sprout.Engine;

/// <summary>The string-keyed publish/subscribe dispatcher that components talk through.
/// Adding and removing a handler take effect before the call returns. A send with delay 0 calls every
/// handler registered for the key at that moment, before it returns; a send with a positive delay is
/// queued and counted down by the frame time, and delivered in the first frame in which its remaining
/// delay falls below zero, in sending order. The queue belongs to the runtime, so it outlives scenes,
/// but a delayed message whose sending component or its object has been destroyed by then is dropped: a
/// start key queued by the last visit to a screen must not deal a board on the next one. A sender that is
/// only hidden still speaks. Keys without handlers drop their messages silently.</summary>
public sealed class MessageDispatcher
{
    // Each key's handlers are an immutable array replaced on change, so a send walks a stable snapshot
    // without copying and handlers may add or remove handlers while it runs.
    private readonly Dictionary<string, Action<Message>[]> _handlers = new(StringComparer.Ordinal);
    private readonly List<Pending> _queue = new();
    private readonly List<Message> _due = new();

    private struct Pending
    {
        public Message Message;
        public float Remaining;
    }

    /// <summary>Called with every message at the moment it is sent (the test host records them).</summary>
    public Action<Message>? OnSent { get; set; }

    public int QueuedCount => _queue.Count;

    internal Faults? Faults { get; init; }

    public void AddListener(string key, Action<Message> handler)
    {
        _handlers.TryGetValue(key, out var current);
        current ??= Array.Empty<Action<Message>>();
        var next = new Action<Message>[current.Length + 1];
        current.CopyTo(next, 0);
        next[^1] = handler;
        _handlers[key] = next;
    }

    /// <summary>Removes the handler equal to this one (same component, same operation); removing one that
    /// is not registered does nothing.</summary>
    public void RemoveListener(string key, Action<Message> handler)
    {
        if (!_handlers.TryGetValue(key, out var current)) return;
        var index = Array.IndexOf(current, handler);
        if (index < 0) return;
        if (current.Length == 1) { _handlers.Remove(key); return; }
        var next = new Action<Message>[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        _handlers[key] = next;
    }

    public bool HasListeners(string key) => _handlers.ContainsKey(key);

    public void Send(object? sender, string key, object? data = null, float delay = 0f)
    {
        var message = new Message(key, sender, data, delay);
        OnSent?.Invoke(message);
        if (delay > 0f) _queue.Add(new Pending { Message = message, Remaining = delay });
        else Deliver(message);
    }

    /// <summary>Counts the queue down by one frame's time and delivers what has fallen due.</summary>
    internal void Tick(float deltaTime)
    {
        if (_queue.Count == 0) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_queue);
        for (var i = 0; i < span.Length; i++)
            span[i].Remaining -= deltaTime;
        _due.Clear();
        _queue.RemoveAll(p =>
        {
            if (p.Remaining >= 0f) return false;
            _due.Add(p.Message);
            return true;
        });
        foreach (var message in _due)
            if (!SenderGone(message.Sender)) Deliver(message);
        _due.Clear();
    }

    private static bool SenderGone(object? sender) => sender switch
    {
        Component c => c.Destroyed || c.GameObject.IsDestroyed,
        GameObject g => g.IsDestroyed,
        _ => false,
    };

    private void Deliver(Message message)
    {
        if (!_handlers.TryGetValue(message.Key, out var handlers)) return;
        foreach (var handler in handlers)
        {
            try { handler(message); }
            catch (Exception e) when (Faults?.Caught(e, handler, $"handler of \"{message.Key}\"") == true) { }
        }
    }
}
