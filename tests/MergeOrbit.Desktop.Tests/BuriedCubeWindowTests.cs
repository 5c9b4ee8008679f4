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
        var world = new EngineWorld();
        try
        {
            var camera = world.CreateObject("Main Camera");
            camera.Transform.Position = new Vector3(0, 4, -4);
            camera.AddComponent<Camera>().LookAt(new Vector3(0, -2.5f, 0));
            world.CreateObject("Directional Light").AddComponent<Light>().Shadows = false;

            // The board's ground: a tagged object with its picture as a child sprite, its centre far behind the cube.
            var ground = world.CreateObject("Ground");
            ground.Tag = "Ground";
            var picture = world.CreateObject("GroundPicture", ground);
            picture.Transform.LocalPosition = new Vector3(0, -0.02f, 8);
            var groundSprite = picture.AddComponent<SpriteRenderer>();
            groundSprite.Sprite = TextureKeys.BoardGround;
            groundSprite.Size = new Vector2(60, 60);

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

            using var renderer = new SceneRenderer(world);
            var dark = SceneFrame.Draw(renderer).Count(c => c.R < 150 || c.G < 150 || c.B < 150);

            // The ground's picture is two light greys; the number's dark outline and backing would show as dark.
            Assert.Equal(0, dark);
        }
        finally
        {
            if (EngineWorld.Ambient == world) EngineWorld.Ambient = null;
        }
    }
}
