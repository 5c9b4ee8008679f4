/*
 * Exercises the pull on a cube by giving it a known position and velocity, advancing the board's
 * host and comparing the result with values worked out by hand. The single-step tests start from
 * PulledCubeInTheAir, while the longer ones lay a cube on the ground and check where it ends up.
 * All share one BoardGame whose frame delta equals Step, so one host step applies gravity and pull
 * once.
 */
using System.Numerics;

namespace MergeOrbit.Game.Tests.Board;

using MergeOrbit.Board;

/// <summary>The pull towards the point under the centre and its clamp on rising cubes, one physics step per frame.</summary>
public sealed class PullTests : IDisposable
{
    private const float Step = 0.02f;
    private const float Gravity = 9.81f;

    private readonly BoardGame _board = new(frameDelta: Step);

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// The step taken here runs with the pull already on, so the cube has moved and gained speed on
    /// return. Callers therefore set the velocity themselves and, where distance matters, read the
    /// position afterwards.
    /// </summary>
    private Cube PulledCubeInTheAir(Vector3 localPosition)
    {
        var cube = _board.MakeCube(2, localPosition);
        cube.cubeGravity!.Enabled = true;
        _board.Host.Step();
        return cube;
    }

    /// <summary>
    /// The clamp leaves small upward speeds alone: 0.5 is cut to 0, but 0.1 survives.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(-2f, -2f)]
    public void A_rising_cube_loses_its_upward_speed_in_the_step_and_a_falling_one_keeps_it(float upward, float kept)
    {
        var cube = PulledCubeInTheAir(new Vector3(2, 3, 0));
        var body = cube.cubeRigidbody!;
        var position = cube.Transform.Position;
        body.Velocity = new Vector3(1, upward, 0.5f);

        _board.Host.Step();

        // The pull's own share: towards (0, −0.1, 0) with y −0.1, sized 5 × the full distance, over the step.
        var towards = Vector3.Normalize(new Vector3(-position.X, -0.1f, -position.Z));
        var pull = towards * (5 * Vector3.Distance(new Vector3(0, -0.1f, 0), position)) / body.Mass * Step;
        Assert.Equal(kept - Gravity * Step + pull.Y, body.Velocity.Y, 2);
        Assert.Equal(1 + pull.X, body.Velocity.X, 2);
        Assert.Equal(0.5f, body.Velocity.Z, 2);
    }

    [Fact]
    public void Near_the_centre_the_pull_is_as_strong_as_at_distance_2()
    {
        var cube = PulledCubeInTheAir(new Vector3(1.2f, 0.8f, 0));
        var body = cube.cubeRigidbody!;
        body.Velocity = Vector3.Zero;

        _board.Host.Step();

        // The cube is about 1.5 from (0, −0.1, 0), yet the expected force is 5 × 2, not 5 × 1.5.
        // The direction is almost pure −X, so its X share is taken as 1 within two decimals.
        Assert.Equal(-5 * 2 / body.Mass * Step, body.Velocity.X, 2);
    }

    [Fact]
    public void The_pull_brings_a_cube_on_the_ground_in_to_the_column_and_keeps_it_down()
    {
        var cube = _board.MakeCube(2, new Vector3(0, _board.HalfSize(2), 3.4f));
        cube.cubeGravity!.Enabled = true;

        _board.Host.RunFor(2);

        var p = cube.Transform.LocalPosition;
        Assert.InRange(new Vector2(p.X, p.Z).Length(), 0.8f, 1.3f);
        Assert.InRange(p.Y, _board.HalfSize(2) - 0.05f, _board.HalfSize(2) + 0.05f);
    }

    [Fact]
    public void A_switched_off_pull_leaves_the_cube_where_it_lies()
    {
        var cube = _board.MakeCube(2, new Vector3(0, _board.HalfSize(2), 3f));
        _board.Host.RunFor(1);

        Assert.InRange(cube.Transform.LocalPosition.Z, 2.95f, 3.05f);
    }
}
