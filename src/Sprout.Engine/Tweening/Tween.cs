using System.Numerics;

namespace Sprout.Engine;

public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutBack,
    OutSine,
}

/// <summary>A change of one transform value over a duration: wait the delay, then move from the value
/// found when it starts to the end value, eased; on completion call the completion action.
///
/// Every tween is owned by the object whose transform it moves. It ends quietly, without its completion,
/// as soon as its owner is destroyed or stops being active in the hierarchy (hidden itself or under a
/// hidden parent); showing the object again does not bring it back. A tween started on an object that is
/// not active never runs.</summary>
public abstract class Tween
{
    private float _elapsed;
    private bool _started;

    protected Tween(Transform target, float duration)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
    }

    public Transform Target { get; }

    /// <summary>The object whose life the tween shares.</summary>
    public GameObject Owner => Target.GameObject;

    internal bool OwnerGone => Owner.IsDestroyed || !Owner.ActiveInHierarchy;
    public float Duration { get; }
    public float Delay { get; private set; }
    public Ease Easing { get; private set; } = Ease.OutQuad;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    internal Action? Completed;

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease) { Easing = ease; return this; }
    public Tween OnComplete(Action action) { Completed = action; return this; }

    /// <summary>Stops the tween where it is, without its completion.</summary>
    public void Kill() => IsKilled = true;

    protected abstract void Begin();
    protected abstract void Apply(float eased, float linear);

    /// <summary>Returns false once the tween has ended.</summary>
    internal bool Tick(float dt)
    {
        if (IsKilled || IsComplete) return false;
        if (OwnerGone) { IsKilled = true; return false; }
        _elapsed += dt;
        if (_elapsed < Delay) return true;
        if (!_started) { _started = true; Begin(); }
        var t = Duration <= 0f ? 1f : Math.Clamp((_elapsed - Delay) / Duration, 0f, 1f);
        Apply(Evaluate(Easing, t), t);
        if (t < 1f) return true;
        IsComplete = true;
        Completed?.Invoke();
        return false;
    }

    /// <summary>A zero-length tween without delay takes its end value at once.</summary>
    internal void ApplyInstantIfZero()
    {
        if (Duration > 0f || Delay > 0f) return;
        _started = true;
        Begin();
        Apply(1f, 1f);
    }

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutQuad => t * (2f - t),
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t,
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3) + 1.70158f * MathF.Pow(t - 1f, 2),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
        _ => t,
    };
}

/// <summary>Moves a value of a transform (position, local position, scale, or one axis of one of them).</summary>
internal sealed class VectorTween : Tween
{
    private readonly Func<Transform, Vector3> _get;
    private readonly Action<Transform, Vector3> _set;
    private readonly Vector3 _end;
    private readonly Vector3 _mask; // 1 for the axes that move
    private Vector3 _start;

    public VectorTween(Transform target, float duration, Vector3 end, Vector3 mask,
        Func<Transform, Vector3> get, Action<Transform, Vector3> set) : base(target, duration)
    {
        _end = end;
        _mask = mask;
        _get = get;
        _set = set;
    }

    protected override void Begin() => _start = _get(Target);

    protected override void Apply(float eased, float linear)
    {
        var current = _get(Target);
        var value = Vector3.Lerp(_start, _end, eased);
        _set(Target, _mask * value + (Vector3.One - _mask) * current);
    }
}

/// <summary>Shakes the position around where it was and puts it back at the end.</summary>
internal sealed class ShakeTween : Tween
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping;
    private readonly GameRandom _random;
    private Vector3 _origin;
    private Vector3[] _points = Array.Empty<Vector3>();

    public ShakeTween(Transform target, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, GameRandom random) : base(target, duration)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _random = random;
        SetEase(Ease.Linear);
    }

    protected override void Begin()
    {
        _origin = Target.Position;
        var count = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[count + 1];
        var angle = _random.Range(0f, 360f);
        for (var i = 0; i < count; i++)
        {
            // Each swing turns back roughly against the previous one, fading towards the end.
            var fade = 1f - i / (float)count;
            angle = angle + 180f + _random.Range(-_randomness, _randomness);
            var r = angle * MathF.PI / 180f;
            _points[i] = new Vector3(MathF.Cos(r) * _strength.X, MathF.Sin(r) * _strength.Y,
                _random.Range(-1f, 1f) * _strength.Z) * fade;
        }
        _points[count] = Vector3.Zero;
    }

    protected override void Apply(float eased, float linear)
    {
        Vector3 offset;
        if (linear >= 1f) offset = Vector3.Zero;
        else
        {
            var f = linear * (_points.Length - 1);
            var i = (int)f;
            var from = i == 0 ? Vector3.Zero : _points[i - 1];
            offset = Vector3.Lerp(from, _points[i], f - i);
        }
        var p = _origin + offset;
        if (_snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        Target.Position = p;
    }
}
