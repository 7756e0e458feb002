using System.Numerics;

namespace Sprout.Engine;

/// <summary>One message of the dispatcher: a key, its sender, one payload and a delay in seconds.</summary>
public sealed class Message
{
    public Message(string key, object? sender, object? data, float delay)
    {
        Key = key;
        Sender = sender;
        Data = data;
        Delay = delay;
    }

    public string Key { get; }
    public object? Sender { get; }
    public object? Data { get; }
    public float Delay { get; }

    public int Int => (int)Data!;
    public float Float => (float)Data!;
    public bool Bool => (bool)Data!;
    public Vector3 Vector => (Vector3)Data!;
    public string String => (string)Data!;
    public string[] Strings => (string[])Data!;

    public override string ToString() => $"{Key}({Data ?? "none"}, delay {Delay})";
}
