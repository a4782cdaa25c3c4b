using System.Numerics;

namespace ApexHunt.Engine.Rendering;

/// <summary>
/// A simple particle effect: particles are born in a box around the object at
/// <see cref="Rate"/> per second, fly with <see cref="Velocity"/> (plus a little jitter) and die
/// after <see cref="Lifetime"/> seconds. Drawn as short streaks (rain) or dots. Simulated in the
/// late phase with a fixed-size pool, so it never allocates while running.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _pool = new Particle[256];
    private float _carry;
    private GameRandom? _random;

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }

    public float Rate { get; set; } = 100f;
    public float Lifetime { get; set; } = 1f;
    public Vector3 Velocity { get; set; } = new(0f, -10f, 0f);
    public Vector3 BoxSize { get; set; } = new(20f, 1f, 20f);
    public float Jitter { get; set; } = 0.1f;
    public Color Color { get; set; } = new(0.75f, 0.8f, 0.9f, 0.6f);
    public float Size { get; set; } = 0.05f;

    /// <summary>Length of the streak drawn along the velocity, in seconds of flight (0 = dots).</summary>
    public float StreakSeconds { get; set; } = 0.04f;

    public bool Emitting { get; set; } = true;

    public int MaxParticles
    {
        get => _pool.Length;
        set => Array.Resize(ref _pool, Math.Max(1, value));
    }

    public int AliveCount { get; private set; }

    /// <summary>Live particles, in pool order.</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, AliveCount);

    protected internal override void LateUpdate()
    {
        float dt = Engine.Current.Clock.DeltaTime;
        var origin = Transform.Position;
        int w = 0;
        for (int i = 0; i < AliveCount; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Position += p.Velocity * dt;
            _pool[w++] = p;
        }
        AliveCount = w;
        if (!Emitting) return;
        _carry += Rate * dt;
        _random ??= GameObject.Engine.RandomStreams.Get(RandomStreams.Cosmetic);
        while (_carry >= 1f && AliveCount < _pool.Length)
        {
            _carry -= 1f;
            var offset = new Vector3(Noise() * BoxSize.X, Noise() * BoxSize.Y, Noise() * BoxSize.Z);
            var jitter = new Vector3(Noise() * 2f * Jitter, Noise() * 2f * Jitter, Noise() * 2f * Jitter);
            _pool[AliveCount++] = new Particle { Position = origin + offset, Velocity = Velocity + jitter, Age = 0f, Life = Lifetime };
        }
        if (_carry > 1f) _carry = 1f;
    }

    /// <summary>Lets out <paramref name="count"/> particles at once (a puff, a spark), also while
    /// not emitting; as many as the pool has room for.</summary>
    public void Burst(int count)
    {
        _random ??= GameObject.Engine.RandomStreams.Get(RandomStreams.Cosmetic);
        var origin = Transform.Position;
        for (int i = 0; i < count && AliveCount < _pool.Length; i++)
        {
            var offset = new Vector3(Noise() * BoxSize.X, Noise() * BoxSize.Y, Noise() * BoxSize.Z);
            var jitter = new Vector3(Noise() * 2f * Jitter, Noise() * 2f * Jitter, Noise() * 2f * Jitter);
            _pool[AliveCount++] = new Particle { Position = origin + offset, Velocity = Velocity + jitter, Age = 0f, Life = Lifetime * (0.6f + 0.4f * (Noise() + 0.5f)) };
        }
    }

    // Effects draw from the cosmetic stream, never the gameplay one, so rain never shifts the
    // hunt a seed gives; they still follow the seed, so a capture replays drop for drop.
    private float Noise() => _random!.Value - 0.5f;
}
