using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The shadow map is drawn again only when a caster or the light has changed: a board that stands still shows the
/// picture a fresh map gives, and a caster that moves takes its shadow along at once.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class KeptShadowMapWindowTests
{
    [Theory]
    [InlineData("the cube moves")]
    [InlineData("the cube turns")]
    [InlineData("the light turns")]
    public void After_a_change_the_kept_map_gives_the_picture_of_a_fresh_one(string change)
    {
        var world = Board(out var cube, out var light);
        try
        {
            using var renderer = new SceneRenderer(world);
            var first = Frame(renderer);
            Assert.Equal(first, Frame(renderer));

            switch (change)
            {
                case "the cube moves":
                    cube.Transform.Position += new Vector3(1.2f, 0, 0.6f);
                    break;
                case "the cube turns":
                    cube.Transform.LocalEulerAngles = new Vector3(0, 40, 0);
                    break;
                default:
                    light.Transform.Rotation = Camera.LookRotation(new Vector3(0.6f, -1f, -0.2f), Vector3.UnitY);
                    break;
            }

            var changed = Frame(renderer);
            Assert.NotEqual(first, changed);
            using var fresh = new SceneRenderer(world);
            Assert.Equal(Frame(fresh), changed);
        }
        finally
        {
            if (EngineWorld.Ambient == world) EngineWorld.Ambient = null;
        }
    }

    /// <summary>A camera, the light, a ground that casts no shadow and one cube of 1.2 that does.</summary>
    internal static EngineWorld Board(out SceneObject cube, out SceneObject light)
    {
        var world = new EngineWorld();
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 5, -4);
        camera.AddComponent<Camera>().LookAt(Vector3.Zero);
        light = world.CreateObject("Directional Light");
        light.Transform.Rotation = Camera.LookRotation(new Vector3(-0.35f, -1f, 0.5f), Vector3.UnitY);
        light.AddComponent<Light>();

        var ground = world.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(12);
        var plane = ground.AddComponent<MeshRenderer>();
        plane.Mesh = PrimitiveMesh.Quad;
        plane.Material.MainTexture = TextureKeys.White;
        plane.CastShadows = false;

        cube = world.CreateObject("Cube");
        cube.Transform.Position = new Vector3(0, 0.6f, 0);
        cube.Transform.LocalScale = new Vector3(1.2f);
        var mesh = cube.AddComponent<MeshRenderer>();
        mesh.Mesh = PrimitiveMesh.Cube;
        mesh.Material.MainTexture = TextureKeys.CubeFace(3);
        return world;
    }

    /// <summary>One frame drawn to the window, as its pixels in a form the assertions compare and print.</summary>
    private static string Frame(SceneRenderer renderer) => Convert.ToHexString(SceneFrame.Draw(renderer).SelectMany(c => new[] { c.R, c.G, c.B, c.A }).ToArray());
}
