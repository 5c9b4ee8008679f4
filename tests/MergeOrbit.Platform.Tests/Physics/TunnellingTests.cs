/*
 * Checks that fast bodies are stopped by thin or small obstacles and by the ground instead of
 * skipping through between two steps. Each test steps the host frame by frame and looks at the
 * position after every step, since a body that passes through and is pushed back later would look
 * right at the end.
 */
using System.Numerics;
using static MergeOrbit.Platform.Tests.Physics.PhysicsScene;

namespace MergeOrbit.Platform.Tests.Physics;

[Collection(PhysicsCollection.Name)]
public sealed class TunnellingTests
{
    /// <summary>
    /// Selects which blocker the theory builds; each one stands at the origin, in the path of the
    /// shot along Z.
    /// </summary>
    public enum Obstacle { Column, Cylinder, SmallCube, WallOfCubes }

    [Theory]
    [InlineData(Obstacle.Column)]
    [InlineData(Obstacle.Cylinder)]
    [InlineData(Obstacle.SmallCube)]
    [InlineData(Obstacle.WallOfCubes)]
    public void A_cube_shot_at_ten_units_a_second_never_passes_through_what_it_hits(Obstacle obstacle)
    {
        var host = Host();
        Ground();
        var blockers = new List<SceneObject>();
        switch (obstacle)
        {
            case Obstacle.Column:
                blockers.Add(Column(radius: 0.3f));
                break;
            case Obstacle.Cylinder:
                var cylinder = new SceneObject("cylinder");
                cylinder.Transform.Position = new Vector3(0, 1, 0);
                cylinder.AddComponent(new CylinderCollider { Radius = 0.3f, Height = 2 });
                blockers.Add(cylinder);
                break;
            case Obstacle.SmallCube:
                blockers.Add(Cube("small", new Vector3(0, 0.375f, 0), 0.75f));
                break;
            case Obstacle.WallOfCubes:
                // Cubes 0.75 wide at a spacing of 0.76 leave gaps of 0.01, far too narrow for the
                // shot.
                for (var i = -2; i <= 2; i++) blockers.Add(Cube($"wall{i}", new Vector3(i * 0.76f, 0.375f, 0), 0.75f));
                break;
        }

        var shot = Cube("shot", new Vector3(0, 0.375f, -3), 0.75f);
        // The shot settles on the ground before it gets its speed of 10, which is about 0.2 units
        // a step.
        host.RunFor(0.5);
        shot.Body().Velocity = new Vector3(0, 0, 10);
        var log = shot.Add<ContactLog>();

        var furthest = float.MinValue;
        for (var frame = 0; frame < 100; frame++)
        {
            host.Step();
            furthest = MathF.Max(furthest, shot.Transform.Position.Z);
            // The shot may push what it hits along, but never gets ahead of it.
            var hit = blockers.MinBy(b => MathF.Abs(b.Transform.Position.X))!;
            Assert.True(shot.Transform.Position.Z < hit.Transform.Position.Z, $"the shot passed {hit.Name} in frame {frame}: {shot.Transform.Position.Z} beyond {hit.Transform.Position.Z}");
        }

        // A shot that never moved from -3 would pass the loop above. Contact with the small cube
        // comes at about -0.75, half of each cube's width added together.
        Assert.True(furthest > -1, "the shot must have reached the obstacle");
        // First throws when no such contact was logged, so this line also requires that the hit
        // was reported.
        var hitReport = log.Entries.First(e => e.Phase == "Begin" && blockers.Any(b => b.Name == e.Other));
        // Seen from the shot, slowed a little by the ground's friction, the obstacle comes at it head on.
        Assert.InRange(hitReport.RelativeVelocity.Z, -10f, -8.5f);
        Assert.True(MathF.Abs(hitReport.RelativeVelocity.X) + MathF.Abs(hitReport.RelativeVelocity.Y) < 0.05f, $"relative velocity {hitReport.RelativeVelocity}");
    }

    [Fact]
    public void A_cube_dropped_from_height_ten_lands_on_the_ground()
    {
        var host = Host();
        Ground();
        var cube = Cube("cube", new Vector3(0, 10, 0), 0.75f);

        var lowest = float.MaxValue;
        for (var frame = 0; frame < 150; frame++)
        {
            host.Step();
            // The lowest centre height over all 150 frames is kept, so a short dip into the ground
            // is caught even if the cube ends at its resting height of 0.375.
            lowest = MathF.Min(lowest, cube.Transform.Position.Y);
        }

        Assert.True(lowest > 0, $"the cube sank to {lowest}");
        Assert.Equal(0.375f, cube.Transform.Position.Y, 0.02f);
    }
}
