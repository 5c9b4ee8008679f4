/*
 * Checks which colliders OverlapSphere returns and in what order, how it treats triggers, disabled
 * and inactive objects, and which radii it rejects. The queries go through Platform.Physics or
 * directly through the host's PhysicsWorld.
 */
using System.Numerics;
using static MergeOrbit.Platform.Tests.Physics.PhysicsScene;

namespace MergeOrbit.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class OverlapTests
{
    [Fact]
    public void The_sphere_finds_the_colliders_it_overlaps_in_the_order_they_entered_the_world()
    {
        var host = Host();
        // The physics world does not exist until something needs it: adding the ground's collider
        // creates it.
        Assert.Null(host.World.GetSystem<PhysicsWorld>());
        var ground = Ground();
        Assert.NotNull(host.World.GetSystem<PhysicsWorld>());
        // The overlap goes by shape, not by centre. With radius 2, this cube's near face at 1.9 is
        // inside, while that of the next one at 3.1 is not.
        var touching = Cube("touching", new Vector3(2.4f, 0.5f, 0));
        var outside = Cube("outside", new Vector3(3.6f, 0.5f, 0));
        var inside = Cube("inside", new Vector3(-1, 0.5f, 0.5f));
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0, 0.5f, -2);
        zone.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1, IsTrigger = true });
        // This cube and the inactive one lie well within the sphere, so only their state can keep
        // them out of the result.
        var disabled = Cube("disabled", new Vector3(0.5f, 0.5f, 0));
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        var inactive = Cube("inactive", new Vector3(-0.5f, 0.5f, -0.5f));
        inactive.SetActive(false);
        host.Step();

        var found = Platform.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 2).Select(c => c.SceneObject.Name).ToList();
        // The order is that of creation, not of distance: "touching" comes before the much closer
        // "inside".
        Assert.Equal(new[] { "Ground", "touching", "inside", "zone" }, found);

        var solid = Platform.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 2, includeTriggers: false).Select(c => c.SceneObject).ToList();
        Assert.Equal(new[] { ground, touching, inside }, solid);
        Assert.DoesNotContain(outside, solid);
    }

    [Fact]
    public void The_sphere_sees_an_object_where_code_just_put_it()
    {
        var host = Host();
        var cube = Cube("cube", new Vector3(10, 0, 0));
        cube.Body().UseGravity = false;
        host.Step();

        // No step runs between the move and the query, so the query itself must take the new
        // position into account.
        cube.Transform.Position = new Vector3(0, 0, 0);
        var results = new List<Collider>();

        // This overload fills the caller's list and returns the number of hits.
        Assert.Equal(1, Platform.Physics.OverlapSphere(Vector3.Zero, 0.1f, results));
        Assert.Same(cube, results[0].SceneObject);
        Assert.Same(cube.Body(), results[0].AttachedRigidbody);
        Assert.Equal(0, Platform.Physics.OverlapSphere(new Vector3(10, 0, 0), 0.1f, results));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_radius_that_is_not_a_length_is_refused(float radius)
    {
        var host = Host();
        // A negative, NaN or infinite radius throws instead of giving an empty result.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsOf(host).OverlapSphere(Vector3.Zero, radius));
    }
}
