using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// A cube that has fallen below the ground is hidden with its number: survivors of a mission's end once left their
/// labels floating over the ground, drawn after it, since the ground sprite writes no depth.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class BuriedCubeWindowTests
{
    [Fact]
    public void The_ground_covers_a_buried_cube_and_its_number()
    {
        var world = GroundScene(new Vector3(0, 4, -4), new Vector3(0, -2.5f, 0));
        try
        {
            var cube = world.CreateObject("Cube");
            cube.Tag = "Cube";
            cube.Transform.Position = new Vector3(0, -2.5f, 0);
            cube.Transform.LocalScale = new Vector3(1.5f);
            var mesh = cube.AddComponent<MeshRenderer>();
            mesh.Mesh = PrimitiveMesh.Cube;
            mesh.Material.MainTexture = TextureKeys.CubeFace(3);
            var num = world.CreateObject("num", cube);
            num.Transform.LocalPosition = new Vector3(0, 0.502f, 0);
            var label = num.AddComponent<SpriteRenderer>();
            label.Sprite = TextureKeys.Number(8);
            label.Size = new Vector2(0.86f);

            Assert.Equal(0, DarkPixels(world));
        }
        finally
        {
            if (EngineWorld.Ambient == world) EngineWorld.Ambient = null;
        }
    }

    /// <summary>
    /// A camera at <paramref name="eye"/> looking at <paramref name="target"/>, a light without shadows and the board's
    /// ground: a tagged object with its picture as a child sprite, its centre far behind what the test puts under it.
    /// </summary>
    internal static EngineWorld GroundScene(Vector3 eye, Vector3 target)
    {
        var world = new EngineWorld();
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = eye;
        camera.AddComponent<Camera>().LookAt(target);
        world.CreateObject("Directional Light").AddComponent<Light>().Shadows = false;
        var ground = world.CreateObject("Ground");
        ground.Tag = "Ground";
        var picture = world.CreateObject("GroundPicture", ground);
        picture.Transform.LocalPosition = new Vector3(0, -0.02f, 8);
        var groundSprite = picture.AddComponent<SpriteRenderer>();
        groundSprite.Sprite = TextureKeys.BoardGround;
        groundSprite.Size = new Vector2(60, 60);
        return world;
    }

    /// <summary>
    /// The dark pixels of one frame of the world: the ground's picture is two light greys, so a number's dark outline
    /// and backing showing through it count here.
    /// </summary>
    internal static int DarkPixels(EngineWorld world)
    {
        using var renderer = new SceneRenderer(world);
        return SceneFrame.Draw(renderer).Count(c => c.R < 150 || c.G < 150 || c.B < 150);
    }
}
