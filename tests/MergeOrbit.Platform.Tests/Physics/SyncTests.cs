/*
 * Checks that the scene's transforms and the physics bodies stay in step in both directions: moves
 * made by code must reach the bodies, and simulated results must come back to the transforms. Each
 * test builds its objects through the PhysicsScene helpers, steps the host so that bodies exist,
 * changes a transform or parent, steps again and compares poses. The step after the change
 * matters, because a stale body would overwrite the transform only then.
 */
using System.Numerics;
using static MergeOrbit.Platform.Tests.Physics.PhysicsScene;

namespace MergeOrbit.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class SyncTests
{
    [Fact]
    public void Turning_the_parent_plane_carries_the_cubes_with_it()
    {
        var host = Host();
        var plane = new SceneObject("Plane") { Tag = "Plane" };
        plane.AddComponent<PlaneCollider>();
        var locals = new[] { new Vector3(2, 0.5f, 0), new Vector3(0, 0.5f, -2.5f), new Vector3(-1.5f, 0.5f, 1.5f) };
        // The cubes are children of the plane but also simulated bodies, so their local positions
        // hold only if the turn is passed on to the bodies.
        var cubes = locals.Select((p, i) => Cube($"cube{i}", p, parent: plane)).ToList();
        host.RunFor(1);

        // A drag turns the plane a little every frame, as the player's finger does.
        for (var frame = 0; frame < 60; frame++)
        {
            // Sixty additions of 1.5 degrees make the 90 degree turn checked below.
            plane.Transform.LocalEulerAngles = new Vector3(0, plane.Transform.LocalEulerAngles.Y + 1.5f, 0);
            host.Step();
        }

        host.RunFor(1);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 90 * MathF.PI / 180);
        for (var i = 0; i < cubes.Count; i++)
        {
            // A quarter turn about Y takes (2, 0.5, 0) to (0, 0.5, -2).
            var expected = Vector3.Transform(locals[i], turn);
            Assert.True(Vector3.Distance(expected, cubes[i].Transform.Position) < 0.1f, $"{cubes[i].Name} is at {cubes[i].Transform.Position}, expected {expected}");
            Assert.True(Vector3.Distance(locals[i], cubes[i].Transform.LocalPosition) < 0.1f, $"{cubes[i].Name} moved on the plane to {cubes[i].Transform.LocalPosition}");
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // above 0.999 allows about 5 degrees of error.
            Assert.True(MathF.Abs(Quaternion.Dot(cubes[i].Transform.Rotation, turn)) > 0.999f, $"{cubes[i].Name} did not turn with the plane");
        }
    }

    [Fact]
    public void Code_moving_an_object_places_its_body_there_keeping_the_world_velocity()
    {
        var host = Host();
        var cube = Cube("cube", new Vector3(0, 0, 0));
        var body = cube.Body();
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        host.Step(5);

        // After five steps the body has drifted along X, so this must replace a position that the
        // simulation itself has written.
        cube.Transform.Position = new Vector3(0, 5, 0);
        host.Step();

        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
        // One step of 0.02 s at speed 1 adds 0.02 to the assigned X of 0.
        Assert.True(Vector3.Distance(new Vector3(0.02f, 5, 0), cube.Transform.Position) < 1e-3f, $"at {cube.Transform.Position}");
    }

    [Fact]
    public void Moving_a_body_under_a_turned_parent_keeps_its_velocity_in_world_space()
    {
        var host = Host();
        var cube = Cube("cube", new Vector3(1, 0, 0));
        var body = cube.Body();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 10);
        host.Step();
        var turned = new SceneObject("turned");
        turned.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // The world pose stays while the local values change. Reading the velocity in the parent's
        // space would turn it from Z towards X.
        cube.SetParent(turned, worldPositionStays: true);
        var start = cube.Transform.Position;
        host.Step();

        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), body.Velocity) < 1e-4f, $"velocity {body.Velocity}");
        // One step at speed 10 covers 0.2 along world Z.
        Assert.True(Vector3.Distance(start + new Vector3(0, 0, 0.2f), cube.Transform.Position) < 1e-3f, $"at {cube.Transform.Position}");
    }

    [Fact]
    public void Moving_an_ancestor_to_another_parent_moves_the_bodies_below_it()
    {
        // Regression: the transform's version was a sum of change counts up the chain, which a move between two
        // parents changed the same number of times left equal, so the body below never heard of the move.
        var host = Host();
        var left = new SceneObject("left");
        left.Transform.Position = new Vector3(-5, 0, 0);
        var right = new SceneObject("right");
        right.Transform.Position = new Vector3(5, 0, 0);
        var board = new SceneObject("board", left);
        var cube = Cube("cube", new Vector3(-5, 2, 0), parent: board);
        cube.Body().UseGravity = false;
        host.Step();

        // Local offsets are kept, so the cube's (0, 2, 0) from the left parent becomes (5, 2, 0)
        // under the right one. The cube's own local values do not change, only those of its
        // ancestors.
        board.SetParent(right, worldPositionStays: false);
        Assert.Equal(new Vector3(5, 2, 0), cube.Transform.Position);
        host.Step();

        Assert.True(Vector3.Distance(new Vector3(5, 2, 0), cube.Transform.Position) < 1e-4f, $"the cube went back to {cube.Transform.Position}");
    }

    [Fact]
    public void A_scaled_object_collides_with_its_scaled_size()
    {
        var host = Host();
        Ground();
        var cube = Cube("cube", new Vector3(0, 3, 0));
        host.Step();
        // The scale changes after a step, when the body already has its unit shape. Resting at a
        // height of 1, half of the doubled size, shows that the shape followed; the old one would
        // rest at 0.5.
        cube.Transform.LocalScale = new Vector3(2);

        host.RunFor(3);

        Assert.Equal(1, cube.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_static_collider_moved_by_code_carries_what_rests_on_it()
    {
        var host = Host();
        var lift = new SceneObject("lift");
        lift.AddComponent(new BoxCollider { Size = new Vector3(4, 1, 4) });
        var cube = Cube("cube", new Vector3(0, 1, 0));
        host.RunFor(1);

        // The column sinking at the end of a mission, step by step as a tween moves it.
        for (var frame = 0; frame < 30; frame++)
        {
            // Thirty moves of 0.05 lower the box by 1.5, its top going from 0.5 to -1, so the unit
            // cube's centre ends at -0.5.
            lift.Transform.Position -= new Vector3(0, 0.05f, 0);
            host.Step();
        }

        host.RunFor(1);
        Assert.Equal(-0.5f, cube.Transform.Position.Y, 0.03f);
    }
}
