using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The ground's picture lies flat and opaque under a light from above: its shadow can fall only on what lies under it,
/// which it hides, so it is left out of the shadow map. In the map it widened the map to its own centre and filled it
/// to the texture's edges, where lookups past the map read its depth and laid a dark wedge over the far ground.
/// Where something under it can be seen past it, or through it, it stays in the map.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class GroundShadowWindowTests
{
    public enum Case
    {
        OpaqueGroundUnderTheBoard,
        SeeThroughGround,
        ReceiverUnderTheGroundPastItsEdge,
        EyeUnderTheGround,
    }

    [Theory]
    [InlineData(Case.OpaqueGroundUnderTheBoard, false)]
    [InlineData(Case.SeeThroughGround, true)]
    [InlineData(Case.ReceiverUnderTheGroundPastItsEdge, true)]
    [InlineData(Case.EyeUnderTheGround, true)]
    public void The_ground_is_in_the_map_only_where_its_shadow_can_be_seen(Case scene, bool inMap)
    {
        var world = Board(scene, out var ground);
        try
        {
            using var renderer = new SceneRenderer(world);
            var picture = SceneFrame.Draw(renderer);
            // Two cubes and, where it can darken something seen, the ground.
            Assert.Equal(inMap ? 3 : 2, renderer.ShadowCasters);
            if (inMap) return;

            // Left out, it changes nothing seen: the picture is the one the world gives with the ground casting nothing.
            ground.ShadowCastingMode = ShadowCastingMode.Off;
            using var without = new SceneRenderer(world);
            Assert.Equal(SceneFrame.Draw(without), picture);
            Assert.Equal(2, without.ShadowCasters);
        }
        finally
        {
            if (EngineWorld.Ambient == world) EngineWorld.Ambient = null;
        }
    }

    /// <summary>The game's camera, light and ground (its picture casting and taking shadows) with two cubes on it, one raised.</summary>
    private static EngineWorld Board(Case scene, out SpriteRenderer ground)
    {
        var world = new EngineWorld();
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = scene == Case.EyeUnderTheGround ? new Vector3(0, -3f, -8.6f) : new Vector3(0, 11.6f, -8.6f);
        camera.AddComponent<Camera>().LookAt(new Vector3(0, 0, 0.7f));
        var light = world.CreateObject("Directional Light");
        light.Transform.Rotation = Camera.LookRotation(new Vector3(-0.35f, -1f, 0.5f), Vector3.UnitY);
        light.AddComponent<Light>();

        var picture = world.CreateObject("GroundPicture");
        picture.Transform.LocalPosition = new Vector3(0, -0.02f, 8);
        ground = picture.AddComponent<SpriteRenderer>();
        ground.Sprite = TextureKeys.BoardGround;
        ground.Size = new Vector2(60, 60);
        ground.ReceiveShadows = true;
        ground.ShadowCastingMode = ShadowCastingMode.On;
        if (scene == Case.SeeThroughGround) ground.Color = new Color(1, 1, 1, 0.8f);

        ShadowMapFittingWindowTests.AddCube(world, "Cube", new Vector3(-1.5f, 0.6f, -0.5f));
        ShadowMapFittingWindowTests.AddCube(world, "Raised", new Vector3(1.2f, 2.5f, 1f));
        // Under the floor beyond its far edge: the eye sees it past the ground, where the ground's shadow could fall on it.
        if (scene == Case.ReceiverUnderTheGroundPastItsEdge)
        {
            ShadowMapFittingWindowTests.AddCube(world, "Under", new Vector3(0, -0.5f, 45f)).GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        return world;
    }
}
