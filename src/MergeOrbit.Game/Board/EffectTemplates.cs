/*
 * Builds the merge, mission-end and combo effects wholly in code. Register stores one factory per
 * path key in the world's template registry, and GameCfg calls it while views are registered.
 * Instantiating a key runs its factory, in which Build makes an object, adds a ParticleEffect and
 * fills it from that effect's emitter list. Nothing is kept here between calls, so a change to an
 * emitter's numbers shows in the next effect made.
 */
using System.Numerics;

namespace MergeOrbit.Board;

/// <summary>
/// The board's three particle effects as object templates: the merge puff "Effect/Boom/effect", the mission-end
/// blast "Effect/Explosion/explosion" and the combo burst "Effect/Combo/combo". Each is a short burst that removes
/// its object when its last particle is gone, on game time, so it runs the same headless and in the window.
/// </summary>
public static class EffectTemplates
{
    public const string Boom = "Effect/Boom/effect";
    public const string Explosion = "Effect/Explosion/explosion";
    /// <summary>
    /// GameCommand instantiates this key and quietly returns when it gets null, so a key that was
    /// not registered shows as a missing burst, not an error.
    /// </summary>
    public const string Combo = "Effect/Combo/combo";

    /// <summary>Registers the three templates on the world's registry; registering again replaces them.</summary>
    public static void Register(EngineWorld world)
    {
        // The emitter method is called inside the factory, not once at registration, so each
        // instance gets its own emitter objects and shares none with another running effect.
        world.Templates.Register(Boom, parent => Build(world, "effect", parent, BoomEmitters()));
        world.Templates.Register(Explosion, parent => Build(world, "explosion", parent, ExplosionEmitters()));
        world.Templates.Register(Combo, parent => Build(world, "combo", parent, ComboEmitters()));
    }

    /// <summary>
    /// Leaves the new object's transform alone; the caller places it afterwards, as GameCommand
    /// does with the combo's position and 2.5 scale.
    /// </summary>
    private static SceneObject Build(EngineWorld world, string name, SceneObject? parent, IEnumerable<ParticleEmitter> emitters)
    {
        var obj = world.CreateObject(name, parent);
        var effect = obj.AddComponent<ParticleEffect>();
        // The emitter methods are lazy iterators; AddRange runs them to the end here, so the
        // effect has its full list before the caller gets the object.
        effect.Emitters.AddRange(emitters);
        return obj;
    }

    private static IEnumerable<ParticleEmitter> BoomEmitters()
    {
        // Equal lifetimes, zero speed and no size jitter make this single particle the same each
        // time: 0.6 growing to 2.4 in 0.22 s.
        yield return new ParticleEmitter
        {
            Name = "flash", Texture = TextureKeys.FxDot, Count = 1, MinSpeed = 0, MaxSpeed = 0,
            MinLifetime = 0.22f, MaxLifetime = 0.22f, StartSize = 0.6f, EndSize = 2.4f, SizeJitter = 0,
            StartColor = new Color(1f, 1f, 0.9f, 0.9f), EndColor = new Color(1f, 0.9f, 0.6f, 0f), Additive = true,
        };
        // The longest part of the puff: its sparks live up to 0.7 s, against 0.45 for the ring and
        // 0.22 for the flash.
        yield return new ParticleEmitter
        {
            Name = "sparks", Texture = TextureKeys.FxSpark, Count = 26, Shape = ParticleShape.Sphere, Radius = 0.2f,
            MinSpeed = 2.5f, MaxSpeed = 5f, MinLifetime = 0.35f, MaxLifetime = 0.7f, StartSize = 0.32f, EndSize = 0.05f,
            StartColor = new Color(1f, 0.78f, 0.1f), EndColor = new Color(1f, 0.3f, 0.1f, 0f),
            Gravity = new Vector3(0, -6f, 0), Drag = 2.5f, MaxSpin = 180,
        };
        // With Billboard off the ring keeps the object's orientation instead of turning to the
        // camera.
        yield return new ParticleEmitter
        {
            Name = "ring", Texture = TextureKeys.FxRing, Count = 1, MinSpeed = 0, MaxSpeed = 0, Billboard = false,
            MinLifetime = 0.45f, MaxLifetime = 0.45f, StartSize = 0.4f, EndSize = 3f, SizeJitter = 0,
            StartColor = new Color(1f, 0.85f, 0.3f, 0.9f), EndColor = new Color(1f, 0.6f, 0.2f, 0f),
        };
    }

    private static IEnumerable<ParticleEmitter> ExplosionEmitters()
    {
        yield return new ParticleEmitter
        {
            Name = "fireball", Texture = TextureKeys.FxDot, Count = 18, Shape = ParticleShape.Sphere, Radius = 0.4f,
            MinSpeed = 0.5f, MaxSpeed = 2.5f, MinLifetime = 0.5f, MaxLifetime = 0.9f, StartSize = 1.6f, EndSize = 3.2f,
            StartColor = new Color(1f, 0.62f, 0.12f, 0.95f), EndColor = new Color(0.85f, 0.12f, 0.05f, 0f), Drag = 2f,
        };
        // Strong downward gravity with light drag lets these fast sparks arc and fall, while the
        // fireball's drag of 2 holds it near the centre.
        yield return new ParticleEmitter
        {
            Name = "sparks", Texture = TextureKeys.FxSpark, Count = 60, Shape = ParticleShape.Hemisphere, Radius = 0.3f,
            MinSpeed = 5f, MaxSpeed = 11f, MinLifetime = 0.6f, MaxLifetime = 1.3f, StartSize = 0.35f, EndSize = 0.05f,
            StartColor = new Color(1f, 0.75f, 0.15f), EndColor = new Color(1f, 0.25f, 0.05f, 0f),
            Gravity = new Vector3(0, -9f, 0), Drag = 1.2f, MaxSpin = 240,
        };
        // Sets the length of the blast: a 0.15 delay plus a lifetime of up to 1.4 ends near 1.55
        // s, after the sparks' 1.3. Its gravity is positive, so the smoke rises.
        yield return new ParticleEmitter
        {
            Name = "smoke", Texture = TextureKeys.FxDot, Count = 14, Delay = 0.15f, Shape = ParticleShape.Hemisphere,
            Radius = 0.6f, MinSpeed = 0.5f, MaxSpeed = 1.5f, MinLifetime = 0.8f, MaxLifetime = 1.4f, StartSize = 1.2f,
            EndSize = 3f, StartColor = new Color(0.35f, 0.33f, 0.38f, 0.55f), EndColor = new Color(0.2f, 0.2f, 0.25f, 0f),
            Gravity = new Vector3(0, 1f, 0),
        };
        // One flat ring growing from 1 to 9 in 0.6 s, three times the end size of the merge ring.
        yield return new ParticleEmitter
        {
            Name = "shockwave", Texture = TextureKeys.FxRing, Count = 1, MinSpeed = 0, MaxSpeed = 0, Billboard = false,
            MinLifetime = 0.6f, MaxLifetime = 0.6f, StartSize = 1f, EndSize = 9f, SizeJitter = 0,
            StartColor = new Color(1f, 0.55f, 0.15f, 0.9f), EndColor = new Color(1f, 0.3f, 0.1f, 0f),
        };
    }

    private static IEnumerable<ParticleEmitter> ComboEmitters()
    {
        // Upward gravity lifts the stars, while the glitter below is pulled down.
        yield return new ParticleEmitter
        {
            Name = "stars", Texture = TextureKeys.FxStar, Count = 24, Shape = ParticleShape.Ring, Radius = 0.8f,
            MinSpeed = 1.5f, MaxSpeed = 3f, MinLifetime = 0.7f, MaxLifetime = 1.1f, StartSize = 0.45f, EndSize = 0.15f,
            StartColor = new Color(1f, 0.8f, 0.1f), EndColor = new Color(1f, 0.35f, 0.75f, 0f),
            Gravity = new Vector3(0, 2.5f, 0), Drag = 1f, MaxSpin = 200,
        };
        // Outlasts the stars: 0.1 delay plus up to 1.2 is 1.3 s, against their 1.1.
        yield return new ParticleEmitter
        {
            Name = "glitter", Texture = TextureKeys.FxSpark, Count = 30, Delay = 0.1f, Shape = ParticleShape.Fountain,
            Radius = 0.3f, MinSpeed = 3f, MaxSpeed = 6f, MinLifetime = 0.6f, MaxLifetime = 1.2f, StartSize = 0.22f,
            EndSize = 0.04f, StartColor = new Color(0.2f, 0.75f, 1f), EndColor = new Color(0.55f, 0.35f, 1f, 0f),
            Gravity = new Vector3(0, -4f, 0), Drag = 0.8f,
        };
        // The end colour's alpha is 0, as in the other emitters, so the halo fades out instead of
        // vanishing at full strength.
        yield return new ParticleEmitter
        {
            Name = "halo", Texture = TextureKeys.FxRing, Count = 1, MinSpeed = 0, MaxSpeed = 0, Billboard = false,
            MinLifetime = 0.5f, MaxLifetime = 0.5f, StartSize = 0.5f, EndSize = 2.6f, SizeJitter = 0,
            StartColor = new Color(1f, 0.75f, 0.2f, 0.9f), EndColor = new Color(1f, 0.45f, 0.6f, 0f),
        };
    }
}
