using System.Numerics;
using Redline.Engine.Core;

namespace Redline.Engine.Rendering;

/// <summary>
/// Soft puffs (exhaust smoke, dust) released from the object while <see cref="Emitting"/>, moving
/// in world space, growing and fading over their life; drawn as camera-facing quads.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    [NotCopied] private Particle[] _particles = [];
    [NotCopied] private int _count;
    [NotCopied] private float _owed;
    [NotCopied] private Random _random = new(3);

    public bool Emitting { get; set; } = true;

    /// <summary>Particles released per second of game time.</summary>
    public float Rate { get; set; } = 20f;

    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Initial speed along the object's +z, spread by <see cref="Spread"/>.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Random sideways velocity, metres per second.</summary>
    public float Spread { get; set; } = 0.3f;

    public float StartSize { get; set; } = 0.15f;

    public float EndSize { get; set; } = 0.6f;

    public Color StartColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public Color EndColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0f);

    /// <summary>Added to the velocity every second (negative y falls, positive y rises like hot smoke).</summary>
    public Vector3 Gravity { get; set; } = new(0f, 0.4f, 0f);

    public int MaxParticles { get; set; } = 200;

    public int ParticleCount => _count;

    /// <summary>Releases a burst at once, whatever <see cref="Emitting"/> says.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    public void Clear() => _count = 0;

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var gravity = Gravity * dt;
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }

        if (!Emitting)
        {
            _owed = 0f;
            return;
        }

        _owed += Rate * dt;
        while (_owed >= 1f)
        {
            _owed -= 1f;
            Spawn();
        }
    }

    /// <summary>Position, size and colour of particle <paramref name="index"/> now.</summary>
    internal void Describe(int index, out Vector3 position, out float size, out Color color)
    {
        ref readonly var p = ref _particles[index];
        var t = p.Life > 0f ? p.Age / p.Life : 1f;
        position = p.Position;
        size = StartSize + (EndSize - StartSize) * t;
        color = Color.Lerp(StartColor, EndColor, t);
    }

    private void Spawn()
    {
        var max = Math.Max(1, MaxParticles);
        if (_particles.Length != max)
        {
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }

        if (_count >= max)
        {
            return;
        }

        var side = new Vector3((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f) * 2f * Spread;
        _particles[_count++] = new Particle
        {
            Position = Transform.Position,
            Velocity = Transform.Forward * Speed + side,
            Life = Lifetime * (0.8f + 0.4f * (float)_random.NextDouble()),
        };
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Life;
    }
}
