/*
 * Checks how a Rigidbody answers to its settings and calls: force modes, mass, gravity, sleep,
 * kinematic movement and frozen rotation. Each test sets up one or two cubes, steps the host and
 * compares velocity or position with values worked out from the step of 0.02 s. Forces only show
 * after a step, so the order of call, step and check matters.
 */
using System.Numerics;
using static MergeOrbit.Platform.Tests.Physics.PhysicsScene;

namespace MergeOrbit.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_the_velocity_in_the_next_step_by_its_own_rule(ForceMode mode, float expected)
    {
        var host = Host();
        var body = Cube("cube", new Vector3(0, 5, 0), mass: 2).Body();
        body.UseGravity = false;
        host.Step();

        // With a push of 10 on a mass of 2, Force gives 10 / 2 * 0.02 = 0.1 and Acceleration
        // ignores the mass for 0.2. Impulse leaves out the time for 5, and VelocityChange applies
        // the 10 as it is.
        body.AddForce(new Vector3(10, 0, 0), mode);
        // The force is held until the next step, so the velocity has not changed yet.
        Assert.Equal(Vector3.Zero, body.Velocity);
        host.Step();

        Assert.Equal(expected, body.Velocity.X, 1e-4f);
        Assert.Equal(0, body.Velocity.Y, 1e-6f);
    }

    [Fact]
    public void A_mass_of_zero_gives_the_smallest_mass_and_the_body_still_falls_and_rests()
    {
        var host = Host();
        Ground();
        var cube = Cube("cube", new Vector3(0, 2, 0));
        var body = cube.Body();
        // Zero is not stored: the mass is raised to MinimumMass, and the body must still behave
        // like any other.
        body.Mass = 0;

        Assert.Equal(Rigidbody.MinimumMass, body.Mass);
        host.RunFor(2);
        Assert.Equal(0.5f, cube.Transform.Position.Y, 0.03f);
        Assert.True(JitterSane(body.Velocity), $"velocity {body.Velocity}");
    }

    /// <summary>
    /// True when the velocity is finite in all its parts and slower than 0.1, so a body thrown into
    /// NaN or infinity fails as well as one still moving.
    /// </summary>
    private static bool JitterSane(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && v.Length() < 0.1f;

    [Theory]
    [InlineData(-9.81f)]
    [InlineData(-20f)]
    [InlineData(0f)]
    public void Bodies_fall_under_the_gravity_of_their_world(float gravity)
    {
        var host = Host();
        var cube = Cube("cube", new Vector3(0, 10, 0));
        // A new world starts with the default gravity, whatever another case of this theory has
        // set.
        Assert.Equal(-9.81f, Platform.Physics.Gravity.Y, 1e-5f);
        Platform.Physics.Gravity = new Vector3(0, gravity, 0);

        host.RunFor(1);

        // Jitter2 applies gravity from the body's second step on: 49 of the 50 steps of this second, each moving
        // the body by its new velocity (1 + 2 + ... + 49 steps' worth of gravity).
        Assert.Equal(gravity * 49 / 50, cube.Body().Velocity.Y, 0.01f);
        // The steps add up to 1225, times 0.0004 s² gives 0.49. At -9.81 the cube falls about 4.81
        // and ends near 5.19.
        Assert.Equal(10 + gravity * 0.02f * 0.02f * (49 * 50 / 2), cube.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_body_without_gravity_stays_where_it_is_until_gravity_is_switched_on()
    {
        var host = Host();
        var cube = Cube("cube", new Vector3(0, 3, 0));
        cube.Body().UseGravity = false;
        host.RunFor(1);
        Assert.Equal(3, cube.Transform.Position.Y, 1e-4f);

        // The body has hung motionless for a second, and the switch alone must be enough to set it
        // falling.
        cube.Body().UseGravity = true;
        host.RunFor(0.5);
        Assert.True(cube.Transform.Position.Y < 2, $"at {cube.Transform.Position}");
    }

    [Fact]
    public void A_body_put_to_sleep_hangs_still_until_woken()
    {
        var host = Host();
        var body = Cube("cube", new Vector3(0, 3, 0)).Body();
        host.Step();
        body.Sleep();
        host.Step();
        // The height is read one step after Sleep, so the exact comparison below covers only the
        // time asleep.
        var y = body.Position.Y;

        host.RunFor(1);
        Assert.True(body.IsSleeping);
        Assert.Equal(y, body.Position.Y);

        body.WakeUp();
        host.RunFor(0.5);
        Assert.False(body.IsSleeping);
        // Half a second of free fall covers about 1.2, so a drop of 0.5 leaves plenty of room.
        Assert.True(body.Position.Y < y - 0.5f, $"at {body.Position}");
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies_aside()
    {
        var host = Host();
        Ground();
        var pusher = Cube("pusher", new Vector3(-3, 0.5f, 0));
        pusher.Body().IsKinematic = true;
        var cube = Cube("cube", new Vector3(0, 0.5f, 0));

        for (var frame = 0; frame < 100; frame++)
        {
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            host.Step();
        }

        // A hundred moves of 0.04 carry the pusher from -3 to exactly 1, so neither gravity nor
        // the cube's resistance may have shifted it. Face to face the cube would then be at 2, and
        // the limit of 1.75 below allows for some overlap.
        Assert.Equal(1, pusher.Transform.Position.X, 1e-3f);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 1e-4f);
        // Placed anew each step, the kinematic body pushes by overlap, so the cube keeps a little in front of it.
        Assert.True(cube.Transform.Position.X > 1.75f, $"the cube should have been pushed ahead, it is at {cube.Transform.Position}");
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None)]
    [InlineData(RigidbodyConstraints.FreezeRotation)]
    public void Frozen_rotation_keeps_a_tilted_box_tilted(RigidbodyConstraints constraints)
    {
        var host = Host();
        Ground();
        var cube = Cube("cube", new Vector3(0, 2, 0));
        // The tilt is 30 degrees, so an unfrozen box lands on an edge.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        cube.Transform.Rotation = tilt;
        cube.Body().Constraints = constraints;

        host.RunFor(3);

        // A quaternion and its negative describe the same rotation, hence the absolute value.
        // Tipping flat from 30 degrees gives about 0.966, below the limit of 0.99.
        var turned = MathF.Abs(Quaternion.Dot(cube.Transform.Rotation, tilt));
        if (constraints == RigidbodyConstraints.None) Assert.True(turned < 0.99f, "a box dropped on its edge tips over");
        else Assert.True(turned > 0.9999f, $"a frozen box turned ({turned})");
    }
}
