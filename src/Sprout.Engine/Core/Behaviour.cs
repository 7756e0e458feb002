namespace Sprout.Engine;

/// <summary>
/// A component with a lifecycle. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is created (even on an inactive object it waits
/// until the object first becomes active in the hierarchy);</item>
/// <item><see cref="OnEnable"/> each time the behaviour becomes effectively enabled (its own flag and its
/// object active in the hierarchy);</item>
/// <item><see cref="Start"/> once, just before the first frame in which it is enabled;</item>
/// <item><see cref="FixedUpdate"/> every physics step (fixed 0.02 s of game time) and <see cref="Update"/>
/// every frame, while enabled;</item>
/// <item><see cref="OnDisable"/> each time it stops being effectively enabled; disabling a behaviour stops
/// its routines, and hiding its object (or a parent) also ends, without their completions, the tweens that
/// move the object: a tween belongs to the object whose transform it moves, a routine to the behaviour
/// that started it, and neither comes back when the object is shown again;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// Callbacks fire only when the effective state changes, so OnEnable and OnDisable always alternate.
/// <see cref="Listen"/> adds a message handler that is removed when the behaviour is disabled.
/// <see cref="GameObject.StopAllWork"/> ends the routines and tweens of an object and everything below it
/// while leaving them shown and enabled, for an activity that deals a new board.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool IsLive; // effectively enabled and OnEnable has run
    internal bool Listed; // on the runtime's list of live behaviours

    /// <summary>The behaviour's own switch; it only runs while its object is also active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.RefreshBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => IsLive;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }

    /// <summary>Draws immediate-mode interface (boxes, buttons) after the scene; see <see cref="Gui"/>.</summary>
    protected internal virtual void OnGUI() { }

    internal bool HasUpdate;
    internal bool HasFixedUpdate;
    internal bool HasLateUpdate;
    internal bool HasGui;

    /// <summary>Starts a timed routine owned by this behaviour; it dies with the behaviour.</summary>
    public Routine StartCoroutine(IEnumerator<object?> steps) => Runtime.Routines.Start(this, steps);

    public void StopCoroutine(Routine? routine)
    {
        if (routine != null) Runtime.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    // Handlers added with Listen, removed when the behaviour is disabled.
    internal List<(string key, Action<Message> handler)>? Listening;

    /// <summary>Adds a handler for a message key, at once, until this behaviour is next disabled. Called
    /// when created, the behaviour stays deaf once disabled; called on every enable, it hears while
    /// enabled.</summary>
    public void Listen(string key, Action<Message> handler)
    {
        Runtime.Messages.AddListener(key, handler);
        (Listening ??= new()).Add((key, handler));
    }

    internal void StopListening()
    {
        if (Listening == null) return;
        foreach (var (key, handler) in Listening) Runtime.Messages.RemoveListener(key, handler);
        Listening.Clear();
    }
}
