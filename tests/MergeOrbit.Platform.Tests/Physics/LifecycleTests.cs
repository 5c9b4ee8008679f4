/*
 * Checks what happens to bodies and colliders when they leave the simulation, either because the
 * physics world is disposed or because their object is made inactive. In both cases the components
 * must stay usable and hold on to the velocity last set.
 */
using System.Numerics;
using static MergeOrbit.Platform.Tests.Physics.PhysicsScene;

namespace MergeOrbit.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class LifecycleTests
{
    [Fact]
    public void A_disposed_physics_world_lets_its_components_go_and_the_game_runs_on()
    {
        var host = Host();
        var cube = Cube("cube", new Vector3(0, 3, 0));
        var body = cube.Body();
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        host.Step();

        PhysicsOf(host).Dispose();
        host.Step();
        // These calls reach components whose world is gone. They must not throw, and switching the
        // object off and on must not bring its collider back.
        body.Velocity = new Vector3(2, 0, 0);
        body.AddForce(Vector3.UnitY);
        cube.SetActive(false);
        cube.SetActive(true);
        host.Step();

        Assert.False(cube.GetComponent<BoxCollider>()!.IsInWorld);
        // The set velocity is stored as given, and the force leaves no trace in it.
        Assert.Equal(new Vector3(2, 0, 0), body.Velocity);
        Assert.Equal(0, PhysicsOf(host).BodyCount);
        Assert.Empty(PhysicsOf(host).OverlapSphere(cube.Transform.Position, 5));
    }

    [Fact]
    public void A_body_that_leaves_and_comes_back_keeps_its_velocity()
    {
        var host = Host();
        var cube = Cube("cube", new Vector3(0, 3, 0));
        var body = cube.Body();
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 2);
        host.Step();

        cube.SetActive(false);
        Assert.Equal(0, PhysicsOf(host).BodyCount);
        host.Step(5);
        var parked = cube.Transform.Position;
        cube.SetActive(true);
        host.Step();

        Assert.Equal(new Vector3(0, 0, 2), body.Velocity);
        // One step of 0.02 s at a speed of 2 moves the cube by 0.04, counted from where it was
        // parked.
        Assert.Equal(parked.Z + 0.04f, cube.Transform.Position.Z, 1e-4f);
    }
}
