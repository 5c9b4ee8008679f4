using System.Numerics;

namespace MergeOrbit.Platform.Tests.Physics;

/// <summary>Builds the small scenes the physics tests run: ground, cubes, the column, on a headless host.</summary>
internal static class PhysicsScene
{
    /// <summary>A host whose every frame runs exactly one fixed step, so tests can count steps.</summary>
    public static HeadlessHost Host() => new(frameDelta: GameClock.DefaultFixedDeltaTime);

    public static PhysicsWorld PhysicsOf(HeadlessHost host) => PhysicsWorld.Of(host.World);

    /// <summary>Ground whose surface is the plane y = 0, tagged "Ground".</summary>
    public static SceneObject Ground(float halfWidth = 10)
    {
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.AddComponent(new PlaneCollider { Size = new Vector2(2 * halfWidth, 2 * halfWidth) });
        return ground;
    }

    /// <summary>A dynamic cube of the game's kind: box collider, rigid body, tag "Cube", uniform scale <paramref name="size"/>.</summary>
    public static SceneObject Cube(string name, Vector3 position, float size = 1, SceneObject? parent = null, float mass = 1.2f)
    {
        var cube = new SceneObject(name, parent) { Tag = "Cube" };
        cube.Transform.LocalScale = new Vector3(size);
        cube.Transform.Position = position;
        cube.AddComponent<BoxCollider>();
        cube.AddComponent(new Rigidbody { Mass = mass });
        return cube;
    }

    /// <summary>The central column: a static capsule standing on the ground at the origin.</summary>
    public static SceneObject Column(float radius = 0.4f, float height = 3)
    {
        var column = new SceneObject("Column") { Tag = "Untagged" };
        column.Transform.Position = new Vector3(0, height / 2, 0);
        column.AddComponent(new CapsuleCollider { Radius = radius, Height = height });
        return column;
    }

    public static Rigidbody Body(this SceneObject obj) => obj.GetComponent<Rigidbody>()!;

    public static T Add<T>(this SceneObject obj) where T : Component, new() => obj.AddComponent<T>();

    public static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
