/*
 * Exercises particle effects, sound output and haptics directly on a game fixture, without
 * starting the board. Effects are created in the world and advanced by stepping frames of 1/30 s,
 * so times in the tests are frame counts divided by 30. Sound and haptics are reached through the
 * world, and the tests read what the headless implementations recorded. Several tests rely on
 * values set before the first step, such as a seed, a position or an emitter list.
 */
using System.Numerics;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Audio;
using MergeOrbit.Board;

/// <summary>The board's particle effects and the sound and vibration seams, on the headless host.</summary>
public sealed class CameraFitEffectsTests : IDisposable
{
    private readonly GameFixture _game = new(frameDelta: 1.0 / 30.0);

    /// <summary>
    /// The templates must be registered before a test instantiates an effect by its path.
    /// </summary>
    public CameraFitEffectsTests() => EffectTemplates.Register(_game.World);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(EffectTemplates.Boom, "effect")]
    [InlineData(EffectTemplates.Explosion, "explosion")]
    [InlineData(EffectTemplates.Combo, "combo")]
    public void Each_effect_bursts_under_its_parent_and_removes_itself_when_its_last_particle_is_gone(string path, string name)
    {
        var parent = _game.World.CreateObject("Board");
        var fx = _game.World.Instantiate(path, parent)!;
        fx.Transform.LocalPosition = new Vector3(0, 1, 0);
        var effect = fx.GetComponent<ParticleEffect>()!;

        Assert.Equal(name, fx.Name);
        Assert.Same(parent, fx.Parent);
        // These two frames belong to the effect's life and are added back when its length is
        // checked.
        _game.Host.Step(2);
        Assert.Contains(effect.Emitters, e => e.AliveCount > 0);
        Assert.InRange(effect.Duration, 0.3f, 3f);

        // 200 frames are about 6.7 s, more than twice the longest duration allowed above.
        var frames = _game.Host.RunUntil(() => fx.IsDestroyed, maxFrames: 200);
        // The tolerance of 0.1 s is three frames either way. The parent must outlive the effect,
        // which removes only its own object.
        Assert.InRange((frames + 2) / 30.0, effect.Duration - 0.1, effect.Duration + 0.1);
        Assert.True(effect.IsDone);
        Assert.False(parent.IsDestroyed);
    }

    [Fact]
    public void An_effect_runs_on_game_time_so_a_paused_clock_holds_it()
    {
        var fx = _game.World.Instantiate(EffectTemplates.Boom)!;
        _game.World.Clock.TimeScale = 0;
        // 300 frames would be 10 s of running time, far longer than an effect lasts, so only the
        // stopped clock can have kept it.
        _game.Host.Step(300);
        Assert.False(fx.IsDestroyed);

        _game.World.Clock.TimeScale = 1;
        _game.Host.RunUntil(() => fx.IsDestroyed, maxFrames: 60);
    }

    [Fact]
    public void Two_effects_started_at_different_places_scatter_differently_and_one_seed_repeats_exactly()
    {
        Vector3 FirstSpark(Vector3 at, int seed)
        {
            var fx = _game.World.Instantiate(EffectTemplates.Boom)!;
            fx.Transform.Position = at;
            var effect = fx.GetComponent<ParticleEffect>()!;
            // Set before the first step, so that every frame of the effect runs with this seed.
            effect.Seed = seed;
            _game.Host.Step(3);
            return effect.Emitters.Single(e => e.Name == "sparks").Particles[0].Position;
        }

        // Both calls use seed 0 and differ in place only; the next line repeats seed and place and
        // must get the very same position.
        Assert.NotEqual(FirstSpark(new Vector3(1, 0, 0), 0), FirstSpark(new Vector3(-1, 0, 2), 0));
        Assert.Equal(FirstSpark(Vector3.Zero, 42), FirstSpark(Vector3.Zero, 42));
    }

    [Fact]
    public void Particles_fly_out_slow_down_fade_and_an_emitter_waits_for_its_delay()
    {
        var o = _game.World.CreateObject("fx");
        var effect = o.AddComponent<ParticleEffect>();
        effect.Seed = 7;
        // Equal minimum and maximum values take the chance out of lifetime and speed, so fading
        // and slowing can be worked out beforehand.
        var burst = new ParticleEmitter { Count = 10, MinLifetime = 1, MaxLifetime = 1, MinSpeed = 2, MaxSpeed = 2, Drag = 0.5f, EndColor = Color.White.WithAlpha(0) };
        var late = new ParticleEmitter { Count = 5, Delay = 0.5f, MinLifetime = 0.2f, MaxLifetime = 0.2f };
        effect.Emitters.Add(burst);
        effect.Emitters.Add(late);

        _game.Host.Step(6); // 0.2 s
        Assert.False(late.HasStarted);
        var p = burst.Particles[0];
        var d1 = p.Position.Length();
        var v1 = p.Velocity.Length();
        _game.Host.Step(6);
        p = burst.Particles[0];
        Assert.True(p.Position.Length() > d1, "particles keep flying outwards");
        Assert.True(p.Velocity.Length() < v1, "drag slows them");
        // After 12 frames, 0.4 s of the 1 s lifetime are gone, so an alpha falling from 1 to 0 is
        // near 0.6.
        Assert.InRange(burst.Look(p).Color.A, 0.5f, 0.7f);
        Assert.False(late.HasStarted);
        // Sixteen frames are about 0.53 s. The late particles live 0.2 s, so just after the delay
        // all five are still alive.
        _game.Host.Step(4); // past the delay of 0.5 s
        Assert.True(late.HasStarted);
        Assert.Equal(5, late.AliveCount);
    }

    [Fact]
    public void An_effect_without_particles_ends_at_once_and_one_told_to_stay_keeps_its_object()
    {
        var empty = _game.World.CreateObject("empty");
        empty.AddComponent<ParticleEffect>();
        var stay = _game.World.CreateObject("stay");
        var kept = stay.AddComponent<ParticleEffect>();
        kept.DestroyWhenDone = false;
        kept.Emitters.Add(new ParticleEmitter { Count = 3, MinLifetime = 0.1f, MaxLifetime = 0.1f });
        // Ten frames are about 0.33 s, enough for the particles of 0.1 s to end; the effect is
        // done but its object stays because it was told to.
        _game.Host.Step(10);

        Assert.True(empty.IsDestroyed);
        Assert.True(kept.IsDone);
        Assert.False(stay.IsDestroyed);
    }

    [Fact]
    public void Sound_played_headless_is_recorded_with_the_sources_volume_and_a_muted_source_plays_nothing()
    {
        var source = _game.World.CreateObject("AudioManager").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        source.PlayOneShot(AudioClipNames.Merge);
        // The scale multiplies the source's volume, so 0.5 times 0.5 is recorded as 0.25, while
        // Play uses the source's volume alone.
        source.PlayOneShot(AudioClipNames.Fire, 0.5f);
        source.Clip = AudioClipNames.Button;
        source.Play();
        // Muting leaves no record at all, not even one with volume 0, so three clips come from
        // four calls.
        source.Mute = true;
        source.PlayOneShot(AudioClipNames.Explosion);

        var played = Assert.IsType<SilentAudioOutput>(_game.World.Audio()).Played;
        Assert.Equal(new[] { new PlayedClip("merge", 0.5f), new PlayedClip("fire", 0.25f), new PlayedClip("button", 0.5f) }, played);
    }

    [Fact]
    public void A_host_installed_output_takes_the_sound_instead_of_the_silent_one()
    {
        var own = new SilentAudioOutput();
        // Installed before the sound is played, so that the clip goes to this output.
        _game.World.AddSystem<IAudioOutput>(own);
        _game.World.CreateObject("a").AddComponent<AudioSource>().PlayOneShot(AudioClipNames.Explosion);

        Assert.Same(own, _game.World.Audio());
        Assert.Equal(new[] { "explosion" }, own.PlayedNames);
    }

    [Fact]
    public void The_haptics_stand_in_says_not_supported_and_gives_no_tap_unless_told_it_is()
    {
        var haptics = _game.World.Haptics();
        Assert.False(haptics.IsSupported);
        // Asking for a tap without support is allowed and is simply not counted.
        haptics.LightImpact();
        var stand = Assert.IsType<StandInHaptics>(haptics);
        Assert.Equal(0, stand.LightImpactCount);

        // Both variables refer to the same object, so the support switched on here is what the
        // next tap sees.
        stand.IsSupported = true;
        haptics.LightImpact();
        Assert.Equal(1, stand.LightImpactCount);
    }
}
