namespace MergeOrbit.Platform;

/// <summary>
/// A short particle effect on its own scene object: its emitters burst on game time from the first update, and
/// once the last particle is gone the effect removes its object (unless <see cref="DestroyWhenDone"/> is off).
/// Particles live in the object's local space, so moving or scaling the object moves or scales the effect.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Random? _random;

    public List<ParticleEmitter> Emitters { get; } = new();

    /// <summary>Seed of the effect's random spread; 0 takes one from the frame and the object's place.</summary>
    public int Seed { get; set; }

    public bool DestroyWhenDone { get; set; } = true;

    /// <summary>Game seconds since the effect began.</summary>
    public float Elapsed { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Seconds from the start by which every emitter has finished.</summary>
    public float Duration
    {
        get
        {
            var d = 0f;
            foreach (var e in Emitters) d = MathF.Max(d, e.EndTime);
            return d;
        }
    }

    public override void OnStart()
    {
        var seed = Seed;
        if (seed == 0)
        {
            var p = Transform.Position;
            seed = unchecked((int)Time.FrameCount * 7919 ^ BitConverter.SingleToInt32Bits(p.X) * 31 ^ BitConverter.SingleToInt32Bits(p.Z) * 17 ^ BitConverter.SingleToInt32Bits(p.Y));
        }

        _random = new Random(seed);
        Advance(0f);
    }

    public override void OnUpdate() => Advance(Time.DeltaTimeF);

    private void Advance(float dt)
    {
        if (IsDone || _random is null) return;
        Elapsed += dt;
        var anyLeft = false;
        foreach (var e in Emitters)
        {
            e.Step(Elapsed, dt, _random);
            if (!e.HasStarted || e.AliveCount > 0) anyLeft = true;
        }

        if (anyLeft) return;
        IsDone = true;
        if (DestroyWhenDone) SceneObject.Destroy();
    }
}
