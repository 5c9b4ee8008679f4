/*
 * Checks that bodies come to rest where geometry says they should and then stay still. The tests
 * go from a single box dropped on different ground shapes, through one cube under CentrePull, to a
 * crowd packed around the column. They let the scene run for some seconds and then check position,
 * speed and, for the crowd, drift and overlap.
 */
using System.Numerics;
using static MergeOrbit.Platform.Tests.Physics.PhysicsScene;

namespace MergeOrbit.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class RestingTests
{
    /// <summary>
    /// The collider shape used as ground. The test places each kind so that its top lies at y = 0,
    /// which lets one expected height serve them all.
    /// </summary>
    public enum GroundKind { Plane, Box, Disc }

    [Theory]
    [InlineData(1.0f, GroundKind.Plane)]
    [InlineData(0.75f, GroundKind.Plane)]
    [InlineData(2.4f, GroundKind.Plane)]
    [InlineData(1.0f, GroundKind.Box)]
    [InlineData(1.0f, GroundKind.Disc)]
    public void A_dropped_box_comes_to_rest_at_its_half_height(float size, GroundKind kind)
    {
        var host = Host();
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        switch (kind)
        {
            case GroundKind.Plane:
                ground.AddComponent<PlaneCollider>();
                break;
            case GroundKind.Box:
                // The box is 1 high, so its centre goes half of that below zero.
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent(new BoxCollider { Size = new Vector3(20, 1, 20) });
                break;
            case GroundKind.Disc:
                // The disc is 0.5 high, so a centre at -0.25 puts its top at zero.
                ground.Transform.Position = new Vector3(0, -0.25f, 0);
                ground.AddComponent(new CylinderCollider { Radius = 5, Height = 0.5f });
                break;
        }

        // The drop is off centre in x and z, so a sideways slide would show up in the checks
        // below.
        var cube = Cube("cube", new Vector3(0.3f, 3, -0.2f), size);
        host.RunFor(4);

        var p = cube.Transform.Position;
        Assert.Equal(size / 2, p.Y, 0.02f);
        Assert.Equal(0.3f, p.X, 0.01f);
        Assert.Equal(-0.2f, p.Z, 0.01f);
        Assert.True(cube.Body().Velocity.Length() < 0.01f, $"still moving at {cube.Body().Velocity}");
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // a tilt of about 1.6 degrees.
        Assert.True(Quaternion.Dot(cube.Transform.Rotation, Quaternion.Identity) > 0.9999f, "a flat drop must not tip the box");
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(-2f, 2.5f)]
    [InlineData(0.5f, -3.4f)]
    public void A_cube_under_the_pull_comes_to_rest_near_the_centre(float x, float z)
    {
        var host = Host();
        Ground();
        var cube = Cube("cube", new Vector3(x, 0.5f, z));
        cube.Add<CentrePull>();

        host.RunFor(6);

        var p = cube.Transform.Position;
        // Height is left out of the distance, because a resting cube has its centre at 0.5 and
        // would never be near the origin itself.
        Assert.True(Horizontal(p) < 0.25f, $"rests {Horizontal(p)} from the centre at {p}");
        Assert.Equal(0.5f, p.Y, 0.03f);
        Assert.True(cube.Body().Velocity.Length() < 0.02f, $"still moving at {cube.Body().Velocity}");
    }

    [Fact]
    public void Cubes_pulled_around_the_column_settle_without_jitter_or_overlap()
    {
        var host = Host();
        Ground();
        Column(radius: 0.4f);
        // The fixed seed gives the same starting layout in each run.
        var random = new Random(7);
        var cubes = new List<SceneObject>();
        for (var i = 0; i < 24; i++)
        {
            // The cubes start 15 degrees apart on a ring of radius 2.5 to 3.5, in sizes 0.75, 0.9
            // and 1.05.
            var angle = i * MathF.Tau / 24;
            var radius = 2.5f + (float)random.NextDouble();
            var size = 0.75f + 0.15f * (i % 3);
            var cube = Cube($"cube{i}", new Vector3(MathF.Cos(angle) * radius, size / 2, MathF.Sin(angle) * radius), size);
            cube.Add<CentrePull>();
            cubes.Add(cube);
        }

        host.RunFor(8);
        var before = cubes.Select(c => c.Transform.Position).ToArray();
        var fastest = 0f;
        for (var frame = 0; frame < 50; frame++)
        {
            host.Step();
            // The peak over all cubes and frames is kept, because jitter that swings back and
            // forth could leave almost no drift at the end.
            fastest = MathF.Max(fastest, cubes.Max(c => c.Body().Velocity.Length()));
        }

        // Compares positions 50 steps, or one second, apart, which catches a slow creep.
        var drift = cubes.Select((c, i) => Vector3.Distance(c.Transform.Position, before[i])).Max();
        Assert.True(fastest < 0.05f, $"a settled cube still moves at {fastest}");
        Assert.True(drift < 0.01f, $"a settled cube drifted {drift} in a second");

        foreach (var cube in cubes)
        {
            var half = cube.Transform.LocalScale.X / 2;
            // A cube with a face against the column has its centre at 0.4 plus half its size. The
            // factor 0.9 leaves a little room for contact overlap.
            Assert.True(Horizontal(cube.Transform.Position) > 0.4f + half * 0.9f, $"{cube.Name} sank into the column at {cube.Transform.Position}");
            Assert.True(cube.Transform.Position.Y > half - 0.05f, $"{cube.Name} sank into the ground at {cube.Transform.Position}");
        }

        for (var i = 0; i < cubes.Count; i++)
        {
            for (var j = i + 1; j < cubes.Count; j++)
            {
                var gap = Vector3.Distance(cubes[i].Transform.Position, cubes[j].Transform.Position);
                // Centres of two cubes lying face to face are half the sum of their sizes apart.
                // For 0.75 and 1.05 that is 0.9, and 0.81 is accepted.
                var least = (cubes[i].Transform.LocalScale.X + cubes[j].Transform.LocalScale.X) / 2 * 0.9f;
                Assert.True(gap > least, $"{cubes[i].Name} and {cubes[j].Name} overlap: centres {gap} apart");
            }
        }

    }
}
