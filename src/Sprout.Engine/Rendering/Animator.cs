using System.Numerics;

namespace Sprout.Engine;

/// <summary>One state of an animator, defined in code: how long it lasts, what it does to its object at
/// each moment (t from 0 to 1), and the state it passes to when it ends (or whether it loops).</summary>
public sealed class AnimatorState(string name, float duration, Action<Animator, float> pose, string? next = null, bool loop = false)
{
    public string Name { get; } = name;
    public float Duration { get; } = duration;
    public Action<Animator, float> Pose { get; } = pose;
    public string? Next { get; } = next;
    public bool Loop { get; } = loop;
}

/// <summary>Plays named states on its object. Playing a state starts it from its beginning at once.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private float _time;

    public AnimatorState? Current { get; private set; }
    public string? CurrentStateName => Current?.Name;

    /// <summary>The resting pose, taken when the animator wakes; states move relative to it.</summary>
    public Vector3 RestPosition { get; private set; }
    public Vector3 RestScale { get; private set; } = Vector3.One;

    public void AddState(AnimatorState state) => _states[state.Name] = state;

    public bool HasState(string name) => _states.ContainsKey(name);

    protected internal override void Awake()
    {
        RestPosition = Transform.LocalPosition;
        RestScale = Transform.LocalScale;
    }

    /// <summary>Starts a state from its beginning; an unknown name leaves the animator as it is.</summary>
    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var state)) return;
        Current = state;
        _time = 0f;
        state.Pose(this, 0f);
    }

    protected internal override void Update()
    {
        if (Current == null) return;
        _time += Runtime.Time.DeltaTime;
        var d = MathF.Max(Current.Duration, 1e-4f);
        if (_time < d) { Current.Pose(this, _time / d); return; }
        Current.Pose(this, 1f);
        if (Current.Loop) _time %= d;
        else if (Current.Next != null) Play(Current.Next);
    }
}
