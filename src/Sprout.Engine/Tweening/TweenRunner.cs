using System.Numerics;

namespace Sprout.Engine;

/// <summary>Advances every running tween once per frame and ends those whose owner went away.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();

    public int Count => _tweens.Count;

    internal Faults? Faults { get; init; }

    internal T Add<T>(T tween) where T : Tween
    {
        if (tween.OwnerGone)
        {
            tween.Kill();
            return tween;
        }
        tween.ApplyInstantIfZero();
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Ends, without completion, the tweens whose owner is destroyed or no longer active. Called
    /// whenever an object is hidden, so that a tween never outlives its owner's showing even when the
    /// object is shown again before the next frame.</summary>
    internal void EndOrphans()
    {
        foreach (var t in _tweens)
            if (t.OwnerGone) t.Kill();
    }

    /// <summary>Ends, without completion, every tween owned by the object or anything below it.</summary>
    internal void KillBelow(GameObject root)
    {
        foreach (var t in _tweens)
            if (t.Owner.IsSelfOrBelow(root)) t.Kill();
    }

    /// <summary>Kills every tween of this transform.</summary>
    public void KillAll(Transform target)
    {
        foreach (var t in _tweens)
            if (t.Target == target) t.Kill();
    }

    internal void Tick(float dt)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            try { tween.Tick(dt); }
            catch (Exception e) when (Faults?.Caught(e, tween.Owner, "tween completion") == true) { }
        }
        _tweens.RemoveAll(static t => t.IsComplete || t.IsKilled);
    }
}

/// <summary>The tween operations, started on a transform.</summary>
public static class TweenExtensions
{
    private static readonly Vector3 X = Vector3.UnitX, Y = Vector3.UnitY, Z = Vector3.UnitZ;

    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        Add(t, new VectorTween(t, duration, end, Vector3.One, static x => x.Position, static (x, v) => x.Position = v));

    public static Tween DOMoveX(this Transform t, float end, float duration) =>
        Add(t, new VectorTween(t, duration, new Vector3(end, 0, 0), X, static x => x.Position, static (x, v) => x.Position = v));

    public static Tween DOMoveY(this Transform t, float end, float duration) =>
        Add(t, new VectorTween(t, duration, new Vector3(0, end, 0), Y, static x => x.Position, static (x, v) => x.Position = v));

    public static Tween DOLocalMoveX(this Transform t, float end, float duration) =>
        Add(t, new VectorTween(t, duration, new Vector3(end, 0, 0), X, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v));

    public static Tween DOLocalMoveY(this Transform t, float end, float duration) =>
        Add(t, new VectorTween(t, duration, new Vector3(0, end, 0), Y, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v));

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        Add(t, new VectorTween(t, duration, end, Vector3.One, static x => x.LocalScale, static (x, v) => x.LocalScale = v));

    public static Tween DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    public static Tween DOScaleX(this Transform t, float end, float duration) =>
        Add(t, new VectorTween(t, duration, new Vector3(end, 0, 0), X, static x => x.LocalScale, static (x, v) => x.LocalScale = v));

    public static Tween DOScaleY(this Transform t, float end, float duration) =>
        Add(t, new VectorTween(t, duration, new Vector3(0, end, 0), Y, static x => x.LocalScale, static (x, v) => x.LocalScale = v));

    /// <summary>Shakes the position: <paramref name="vibrato"/> swings per second, each turned by up to
    /// <paramref name="randomness"/> degrees, fading out, ending where it began.</summary>
    public static Tween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false) =>
        Add(t, new ShakeTween(t, duration, strength, vibrato, randomness, snapping, t.GameObject.Runtime.Random));

    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool snapping = false) =>
        t.DOShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, snapping);

    private static Tween Add(Transform t, Tween tween) => t.GameObject.Runtime.Tweens.Add(tween);
}
