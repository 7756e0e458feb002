using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Sprout.Engine;

/// <summary>Something attached to a scene object. Components are created only through
/// <see cref="GameObject.AddComponent{T}"/>.
///
/// Every component type keeps its fields and operations in the compiled program, however it is trimmed:
/// a copied template redirects its components' fields (<see cref="ObjectCloner"/>), and an operation can
/// be called by name (<see cref="GameObject.SendMessage"/>).</summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields |
                            DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    // Every component type that has been attached, for naming the component in a fault's report.
    private static readonly ConcurrentDictionary<Type, bool> Attached = new();

    /// <summary>The attached component type of that full name, if any.</summary>
    internal static Type? TypeNamed(string fullName) => Attached.Keys.FirstOrDefault(t => t.FullName == fullName);

    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached");
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public string Name => GameObject.Name;

    internal bool Destroyed;

    /// <summary>Marks a change to what this component shows (see <see cref="Transform.Changed"/>).</summary>
    internal void Changed() => _gameObject?.Transform.Changed();

    /// <summary>Sets a field that changes what the component shows, marking the change when it is one.</summary>
    internal void Shown<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        Attached.TryAdd(GetType(), true);
    }

    /// <summary>Called once on removal, at the end of the frame in which the destruction was asked for.</summary>
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool CompareTag(string t) => GameObject.Tag == t;

    /// <summary>A shallow copy, used when a template is cloned; references are remapped afterwards.</summary>
    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetCloneState()
    {
        _gameObject = null;
        Destroyed = false;
        if (this is Behaviour b)
        {
            b.Awoken = false;
            b.Started = false;
            b.IsLive = false;
            b.Listed = false;
            b.Listening = null;
        }
    }
}
