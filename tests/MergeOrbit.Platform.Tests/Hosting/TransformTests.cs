/*
 * Checks the spatial and tree side of scene objects: Euler conversion, parent and child poses,
 * lookup by path, name and tag, and what outlives a scene load. Poses are compared by distance
 * within a tolerance, since composing rotations in floats is inexact. The tests that use a world
 * create the host first, because scene objects then join it without being told.
 */
using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Platform.Tests.Hosting;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 200, 10)]
    [InlineData(80, 10, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        var back = EulerAngles.FromQuaternion(q);
        // Compares rotations and not angles, because different angle triples can describe the same
        // turn and the conversion back may pick another one.
        var q2 = EulerAngles.ToQuaternion(back);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped; a magnitude near 1 means equal.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{back} does not give the same rotation");
    }

    /// <summary>
    /// The second check tells the orders apart: if Y were applied first it would leave +Y where it
    /// is, and X would then turn it onto the Z axis, never to +X.
    /// </summary>
    [Fact]
    public void Euler_order_turns_z_then_x_then_y()
    {
        // Yaw 90 about Y turns +X to -Z in a right-handed frame.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, EulerAngles.ToQuaternion(0, 90, 0)));
        // With X 90 and Y 90: +Y goes to -Z under X, then to +X under Y.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, EulerAngles.ToQuaternion(90, 90, 0)));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one_as_asked()
    {
        var parent = new SceneObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);
        a.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), a.Transform.Position);
        // The parent doubles the size, so keeping a world scale of 1 needs a local scale of 0.5.
        Near(Vector3.One * 0.5f, a.Transform.LocalScale);

        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(1, 0, 0);
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), b.Transform.LocalPosition);
        // The local (1, 0, 0) is scaled to (2, 0, 0), turned by the yaw of 90 to (0, 0, -2), then
        // moved by (10, 0, 0), giving (10, 0, -2).
        Near(new Vector3(10, 0, -2), b.Transform.Position);

        // Turning the parent must change the child's version although its local pose is untouched,
        // so that code comparing versions notices the new world pose.
        var version = b.Transform.Version;
        parent.Transform.Rotate(new Vector3(0, 10, 0));
        Assert.NotEqual(version, b.Transform.Version);
    }

    [Fact]
    public void Objects_are_found_by_path_name_tag_and_component()
    {
        var host = new HeadlessHost();
        var canvas = new SceneObject("Canvas");
        var root = new SceneObject("Root", canvas);
        var cube = new SceneObject("cube", root) { Tag = "Cube" };
        Assert.Same(root, host.World.Find("Canvas/Root"));
        Assert.Same(cube, host.World.Find("/Canvas/Root/cube"));
        Assert.Same(cube, host.World.FindWithTag("Cube"));
        Assert.Same(cube, canvas.FindDeep("cube"));
        Assert.Null(host.World.Find("Canvas/Nope"));
        // The cube is a descendant of the canvas, so this parenting would close a loop in the tree
        // and must throw.
        Assert.Throws<InvalidOperationException>(() => canvas.SetParent(cube));
    }

    [Fact]
    public void Templates_are_instantiated_by_path_and_persistent_objects_survive_a_scene_load()
    {
        var host = new HeadlessHost();
        // The template is a factory that gets the parent and builds a new object. A path with no
        // registered template gives null below, not an exception.
        host.World.Templates.Register("Effect/Boom/effect", parent => new SceneObject("effect", parent));
        var kept = new SceneObject("kept");
        kept.MarkPersistent();
        var made = host.World.Instantiate("Effect/Boom/effect");
        Assert.NotNull(made);
        Assert.Null(host.World.Instantiate("Effect/Missing"));
        // Loading a scene destroys the unmarked object at once, with no step or flush needed
        // before IsDestroyed is true, and spares the one marked persistent.
        host.World.LoadScene();
        Assert.True(made!.IsDestroyed);
        Assert.False(kept.IsDestroyed);
    }
}
