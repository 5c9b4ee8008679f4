/*
 * Checks the size, direction and reach of Rigidbody.AddExplosionForce. One test measures a lone
 * floating cube, where the velocity after a single step can be compared with exact numbers. The
 * other sets off a blast among cubes resting on the ground, choosing its targets with
 * OverlapSphere, and compares how far they travel.
 */
using System.Numerics;
using static MergeOrbit.Platform.Tests.Physics.PhysicsScene;

namespace MergeOrbit.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class ExplosionTests
{
    // strength 300 over one step of 0.02 s on a body of 1.2: the full push is a velocity change of 5.
    [Theory]
    [InlineData(1f, 3f, 0f, 5f * 2 / 3, 0f)]
    [InlineData(2f, 3f, 0f, 5f / 3, 0f)]
    [InlineData(2.9f, 3f, 0f, 5f / 30, 0f)]
    [InlineData(3.5f, 3f, 0f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 5f, 0f)]
    [InlineData(1f, 3f, 1f, 5f * 2 / 3 / 1.41421356f, 5f * 2 / 3 / 1.41421356f)]
    public void The_push_falls_off_linearly_to_the_radius_and_acts_once(float distance, float radius, float upwards, float expectedX, float expectedY)
    {
        var host = Host();
        var cube = Cube("cube", new Vector3(distance, 5, 0));
        var body = cube.Body();
        // Without gravity and drag the blast is the only thing that changes the velocity.
        body.UseGravity = false;
        body.Drag = 0;
        host.Step();

        // At distance 1 of radius 3 the share is 1 - 1/3, so 5 becomes 3.33; at 3.5 it is nothing.
        // Radius 0 gives the full 5 at any distance. Upwards 1 lowers the point the push comes
        // from to y = 4, which tilts it by 45 degrees, while the falloff still uses the distance
        // of 1.
        body.AddExplosionForce(300, new Vector3(0, 5, 0), radius, upwards);
        host.Step();
        var after = body.Velocity;
        host.Step(5);

        Assert.Equal(expectedX, after.X, 0.01f);
        Assert.Equal(expectedY, after.Y, 0.01f);
        Assert.Equal(0, after.Z, 0.001f);
        Assert.True(Vector3.Distance(after, body.Velocity) < 0.001f, $"the push went on: {after} then {body.Velocity}");
    }

    [Fact]
    public void An_explosion_among_resting_cubes_pushes_those_within_its_radius_away_and_leaves_the_rest()
    {
        var host = Host();
        Ground();
        // Seen from the blast, near is 1.2 away, middle about 2.1, and the closest face of far is
        // 4 away, outside the radius of 3.
        var near = Cube("near", new Vector3(1.2f, 0.5f, 0));
        var middle = Cube("middle", new Vector3(-1.5f, 0.5f, 1.5f));
        var far = Cube("far", new Vector3(0, 0.5f, -4.5f));
        host.RunFor(1);
        var farBefore = far.Transform.Position;
        var nearBefore = near.Transform.Position.Length();
        var middleBefore = middle.Transform.Position.Length();

        // As the merge's push-away does it: every cube collider within the radius gets the explosion.
        var centre = new Vector3(0, 0.5f, 0);
        foreach (var collider in Platform.Physics.OverlapSphere(centre, 3))
        {
            // The sphere also finds the ground, which has no Rigidbody, so the tag is checked
            // before the body is used.
            if (collider.SceneObject.Tag == "Cube") collider.AttachedRigidbody!.AddExplosionForce(300, centre, 3);
        }

        host.RunFor(2);

        Assert.True(near.Transform.Position.Length() > nearBefore + 0.5f, $"near moved to {near.Transform.Position}");
        Assert.True(middle.Transform.Position.Length() > middleBefore + 0.2f, $"middle moved to {middle.Transform.Position}");
        // The falloff gives near 60 percent of the full push and middle about 29 percent.
        Assert.True(near.Transform.Position.Length() - nearBefore > middle.Transform.Position.Length() - middleBefore, "the nearer cube must be pushed harder");
        Assert.True(Vector3.Distance(farBefore, far.Transform.Position) < 1e-4f, $"far moved to {far.Transform.Position}");
    }
}
