/*
 * Checks Catmull-Rom paths and the tweens that move or turn a transform. The first test examines
 * the path's geometry alone; the others run tweens in a TweenScene, step its host past or part way
 * through the duration and compare the pose with values worked out by hand.
 */
using System.Numerics;
using MergeOrbit.Platform.Tests.UI;

namespace MergeOrbit.Platform.Tests.Tweening;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because a TweenScene
/// adds a sink to the shared Log and may clear the shared EngineWorld.Ambient.
/// </summary>
[Collection(EngineWorldCollection.Name)]
public sealed class PathTests
{
    private static readonly Vector3[] Points =
    {
        new(0, 0, 0), new(100, 50, 0), new(200, -30, 0), new(260, 120, 0), new(100, 200, 0),
    };

    [Fact]
    public void A_catmull_rom_path_passes_through_each_of_its_points_at_even_speed()
    {
        var path = new CatmullRomPath(Points, resolution: 80);

        for (var i = 0; i < Points.Length; i++)
        {
            Assert.True(Vector3.Distance(Points[i], path.PointAtFraction(path.FractionAtPoint(i))) < 1e-3f, $"point {i}");
            // Five points make segments 0 to 3. A point is the start of its own segment, except
            // the last, which is the end of segment 3.
            Assert.Equal(Points[i], path.Evaluate(Math.Min(i, 3), i == 4 ? 1 : 0));
        }

        Assert.Equal(Points[0], path.PointAtFraction(0));
        Assert.Equal(Points[^1], path.PointAtFraction(1));
        var steps = Enumerable.Range(0, 51).Select(i => path.PointAtFraction(i / 50f)).ToArray();
        var gaps = steps.Zip(steps.Skip(1), Vector3.Distance).ToArray();
        // Equal fractions must give nearly equal distances, although the points are unevenly
        // spaced; the spread may be 5% of the average gap.
        Assert.True(gaps.Max() - gaps.Min() < gaps.Average() * 0.05f, $"uneven steps {gaps.Min()}..{gaps.Max()}");
        Assert.True(path.Length > Points.Zip(Points.Skip(1), Vector3.Distance).Sum());
    }

    [Fact]
    public void A_path_tween_starts_where_the_object_is_and_passes_through_every_point()
    {
        // Short frames keep the samples dense: the route is a little over 630 units, so one frame
        // covers about 3, within the limit of 4 used below. Frames of 0.1 s would jump over the
        // points.
        using var scene = new TweenScene(frameDelta: 1.0 / 240.0);
        var hand = scene.Object("Hand");
        hand.Position = new Vector3(-50, 0, 0);
        var visited = new List<Vector3>();
        var tween = hand.MoveAlongPath(Points, 1.0, resolution: 80).SetEase(Ease.Linear).OnUpdate(() => visited.Add(hand.Position));

        scene.Host.RunFor(1.05);

        Assert.False(tween.IsActive);
        Assert.True(Vector3.Distance(new Vector3(-50, 0, 0), visited[0]) < 4f, $"started at {visited[0]}");
        Assert.Equal(Points[^1], hand.Position);
        foreach (var p in Points)
        {
            Assert.True(visited.Min(v => Vector3.Distance(v, p)) < 4f, $"never near {p}");
        }
    }

    [Fact]
    public void A_local_path_runs_in_the_parent_space()
    {
        using var scene = new TweenScene();
        var parent = scene.Object("Parent");
        parent.Position = new Vector3(1000, 0, 0);
        var child = new SceneObject("Child", parent.SceneObject).Transform;
        child.MoveLocalAlongPath(new[] { new Vector3(0, 10, 0), new Vector3(10, 10, 0) }, 0.5);

        scene.Host.Step(6);

        Assert.Equal(new Vector3(10, 10, 0), child.LocalPosition);
        Assert.Equal(new Vector3(1010, 10, 0), child.Position);
    }

    [Fact]
    public void A_spin_added_about_local_axes_turns_half_way_then_returns_to_the_start()
    {
        using var scene = new TweenScene();
        var cube = scene.Object("Cube");
        var start = EulerAngles.ToQuaternion(0, 45, 0);
        cube.LocalRotation = start;
        cube.RotateByLocalAxes(new Vector3(360, 0, 0), 1).SetEase(Ease.Linear);

        scene.Host.Step(5);
        // Concatenate applies its first rotation first, so the half turn about X happens in the
        // cube's own space, before the 45 degree yaw.
        var halfWay = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), start);
        Assert.True(MathF.Abs(Quaternion.Dot(halfWay, cube.LocalRotation)) > 0.9999f);
        // A full turn ends at the same orientation as it began, so only the half-way check above
        // can show that the cube spun at all.
        scene.Host.Step(5);
        Assert.True(MathF.Abs(Quaternion.Dot(start, cube.LocalRotation)) > 0.9999f);

        cube.RotateLocalTo(new Vector3(0, 0, 90), 0.5);
        scene.Host.Step(5);
        Assert.Equal(new Vector3(0, 0, 90), cube.LocalEulerAngles, new Vector3Comparer(0.01f));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
