using System.Numerics;

namespace MergeOrbit.Platform;

/// <summary>
/// One burst of an effect: <see cref="Count"/> particles born together <see cref="Delay"/> seconds after the effect
/// starts, flying out, slowing, falling and fading over their lifetime. The description is set when the effect is
/// built; the particles are simulated by <see cref="ParticleEffect"/> on game time, so an effect runs and ends the
/// same way headless and in the window.
/// </summary>
public sealed class ParticleEmitter
{
    private Particle[] _particles = Array.Empty<Particle>();

    public string Name { get; set; } = "burst";

    /// <summary>Texture key of each particle (see <see cref="TextureKeys"/>).</summary>
    public string Texture { get; set; } = TextureKeys.FxDot;

    public int Count { get; set; } = 20;

    public float Delay { get; set; }

    public float MinLifetime { get; set; } = 0.4f;

    public float MaxLifetime { get; set; } = 0.8f;

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 3f;

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Radius of the place particles are born in (the circle of a ring).</summary>
    public float Radius { get; set; }

    /// <summary>Size in local units at birth and at death; each particle's size varies by ±<see cref="SizeJitter"/>.</summary>
    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; }

    public float SizeJitter { get; set; } = 0.25f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>Acceleration in local units per second squared (negative Y falls).</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second (0 keeps it).</summary>
    public float Drag { get; set; } = 1.5f;

    /// <summary>Turning of each particle's picture in degrees per second, random in ±this.</summary>
    public float MaxSpin { get; set; }

    /// <summary>Light adds up (a glow on dark ground) instead of covering what is behind.</summary>
    public bool Additive { get; set; }

    /// <summary>Faces the camera; when false the picture lies flat in the local XZ plane (a shock ring on the floor).</summary>
    public bool Billboard { get; set; } = true;

    public bool HasStarted { get; private set; }

    public ReadOnlySpan<Particle> Particles => _particles;

    /// <summary>Seconds after the effect's start by which every particle of this emitter is gone.</summary>
    public float EndTime => Delay + MaxLifetime;

    public int AliveCount
    {
        get
        {
            var n = 0;
            foreach (ref readonly var p in _particles.AsSpan())
            {
                if (p.Alive) n++;
            }

            return n;
        }
    }

    /// <summary>Size and colour of a particle now, from its progress through its life.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        var t = p.Progress;
        return ((StartSize + (EndSize - StartSize) * t) * p.SizeScale, Color.Lerp(StartColor, EndColor, t));
    }

    /// <summary>Copies the description (not the particles), for templates that build many effects from one.</summary>
    public ParticleEmitter Clone()
    {
        var copy = (ParticleEmitter)MemberwiseClone();
        copy._particles = Array.Empty<Particle>();
        copy.HasStarted = false;
        return copy;
    }

    internal void Step(float elapsed, float dt, Random random)
    {
        if (!HasStarted)
        {
            if (elapsed < Delay) return;
            Spawn(random);
            HasStarted = true;
            // Particles born this frame have lived the part of it after the delay.
            dt = elapsed - Delay;
        }

        var damping = MathF.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive) continue;
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p.Alive = false;
                continue;
            }

            p.Velocity = p.Velocity * damping + Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void Spawn(Random random)
    {
        _particles = new Particle[Math.Max(0, Count)];
        for (var i = 0; i < _particles.Length; i++)
        {
            var dir = Direction(random, i);
            var start = Shape == ParticleShape.Ring
                ? new Vector3(dir.X, 0, dir.Z) * Radius
                : dir * Radius * (float)random.NextDouble();
            var speed = Lerp(MinSpeed, MaxSpeed, (float)random.NextDouble());
            _particles[i] = new Particle
            {
                Position = start,
                Velocity = dir * speed,
                Lifetime = Lerp(MinLifetime, MaxLifetime, (float)random.NextDouble()),
                SizeScale = 1f + SizeJitter * (2f * (float)random.NextDouble() - 1f),
                Rotation = 360f * (float)random.NextDouble(),
                Spin = MaxSpin * (2f * (float)random.NextDouble() - 1f),
                Alive = true,
            };
        }
    }

    private Vector3 Direction(Random random, int index)
    {
        switch (Shape)
        {
            case ParticleShape.Ring:
            {
                // Even spacing with a little jitter reads as a ring even with few particles.
                var a = (index + 0.3f * (float)random.NextDouble()) / Math.Max(1, Count) * MathF.Tau;
                return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            }
            case ParticleShape.Fountain:
            {
                var a = MathF.Tau * (float)random.NextDouble();
                var spread = 0.35f * (float)random.NextDouble();
                return Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, 1, MathF.Sin(a) * spread));
            }
            default:
            {
                // Uniform on the sphere: z uniform in [-1, 1], angle uniform.
                var y = 2f * (float)random.NextDouble() - 1f;
                if (Shape == ParticleShape.Hemisphere) y = MathF.Abs(y);
                var a = MathF.Tau * (float)random.NextDouble();
                var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
                return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            }
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
