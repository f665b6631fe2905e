using System.Numerics;

namespace Zintorak.Host;

/// <summary>
/// A burst of simple particles in world space: <see cref="Play"/> emits <see cref="Count"/> particles from the
/// object's position that fly out, fall and fade. Particles live in a fixed pool, so bursts allocate nothing.
/// </summary>
public sealed class ParticleEmitter : Visual
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    private Particle[] particles = Array.Empty<Particle>();

    public int Count { get; set; } = 12;
    public float Speed { get; set; } = 2f;
    public float Life { get; set; } = 0.6f;
    public float Size { get; set; } = 0.08f;
    public float Gravity { get; set; } = -4f;

    /// <summary>Direction of the burst in degrees relative to the object's up axis, and its spread.</summary>
    public float Direction { get; set; }
    public float Spread { get; set; } = 360f;

    public bool IsPlaying { get; private set; }

    /// <summary>The pool is made with the object, so that even the first burst allocates nothing.</summary>
    public override void OnCreated() => particles = new Particle[Count];
    public ReadOnlySpan<Particle> Particles => particles;

    public void Play()
    {
        if (particles.Length != Count) particles = new Particle[Count];
        var rnd = Host.Looks;
        var origin = Object.Position;
        var baseAngle = Object.Rotation + 90f + Direction;
        for (var i = 0; i < particles.Length; i++)
        {
            var a = (baseAngle + rnd.Range(-Spread / 2f, Spread / 2f)) * (MathF.PI / 180f);
            var s = Speed * rnd.Range(0.5f, 1f);
            particles[i] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s,
                Life = Life * rnd.Range(0.7f, 1f),
                Size = Size * rnd.Range(0.6f, 1.2f),
            };
        }
        IsPlaying = true;
    }

    public override void OnFrame()
    {
        if (!IsPlaying) return;
        var dt = Host.DeltaTime;
        var alive = false;
        for (var i = 0; i < particles.Length; i++)
        {
            ref var p = ref particles[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            alive |= p.Age < p.Life;
        }
        IsPlaying = alive;
    }
}
