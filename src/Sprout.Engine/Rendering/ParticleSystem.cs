/*
 * Simulates a burst of particles and exposes them for reading through Particles. Play refills the
 * list at the object's current position, and Update then ages, moves and removes the entries.
 * Positions are taken from the transform only once, so moving the object later does not carry the
 * burst along. The playing flag and the list together give the state: IsStopped needs the flag
 * down and the list empty.
 */
using System.Numerics;

namespace Sprout.Engine;

/// <summary>A burst of small sprites flying out from the object, falling and fading. It plays when its
/// object is switched on and reports itself stopped once every particle has faded.</summary>
public sealed class ParticleSystem : Behaviour
{
    private readonly List<Particle> _particles = new();
    private GameRandom? _random;
    private bool _playing;

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Spin;
        public float Rotation;
    }

    public Sprite? Sprite { get; set; }
    public int BurstCount { get; set; } = 24;
    public float Lifetime { get; set; } = 1.2f;
    public float MinSpeed { get; set; } = 2f;
    public float MaxSpeed { get; set; } = 6f;
    public float StartSize { get; set; } = 0.5f;
    public float Gravity { get; set; } = 6f;
    public Color StartColor { get; set; } = Color.White;
    public int SortingOrder { get; set; } = 100;
    public bool PlayOnEnable { get; set; } = true;

    public IReadOnlyList<Particle> Particles => _particles;
    public bool IsPlaying => _playing;
    public bool IsStopped => !_playing && _particles.Count == 0;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        _particles.Clear();
        _playing = false;
    }

    public void Play()
    {
        // Effects draw from their own generator so that bursts never shift the game's shared sequence.
        _random ??= new GameRandom(GameObject.GetHashCode());
        _particles.Clear();
        var origin = Transform.Position;
        for (var i = 0; i < BurstCount; i++)
        {
            // The 2 added to the vertical velocity below lifts the whole burst: at speed 6 it runs
            // from -4 to 8.
            var angle = _random.Range(0f, MathF.Tau);
            var speed = _random.Range(MinSpeed, MaxSpeed);
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed + 2f, 0),
                Lifetime = Lifetime * _random.Range(0.7f, 1f),
                Size = StartSize * _random.Range(0.6f, 1.2f),
                Spin = _random.Range(-360f, 360f),
            });
        }
        _playing = true;
    }

    /// <summary>
    /// Lowers only the flag; live particles keep moving, and IsStopped stays false until the last
    /// is gone.
    /// </summary>
    public void Stop() => _playing = false;

    protected internal override void Update()
    {
        var dt = Runtime.Time.DeltaTime;
        // Runs backwards so that RemoveAt shifts only entries already handled.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            // This is a copy of a struct, so the changes last only because it is written back
            // below.
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            _particles[i] = p;
        }
        // Also ends a burst started with a BurstCount of 0.
        if (_playing && _particles.Count == 0) _playing = false;
    }
}
