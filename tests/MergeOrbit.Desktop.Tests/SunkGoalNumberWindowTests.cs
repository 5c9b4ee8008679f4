using System.Numerics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// A free sprite under the ground is hidden by it: the goal number, rising with its column at a mission's start,
/// once hung in the air at the end of the aim line while the column was still under the floor.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class SunkGoalNumberWindowTests
{
    [Theory]
    [InlineData(-1.5f)]
    [InlineData(-6f)]
    public void The_ground_covers_a_number_sprite_standing_on_a_sunk_column(float depth)
    {
        var world = BuriedCubeWindowTests.GroundScene(new Vector3(0, 11.6f, -8.6f), new Vector3(0, 0, 0.7f));
        try
        {
            // The goal cap on its column with the goal number standing on it (a sprite, not a cube's face).
            var goal = world.CreateObject("Goal");
            goal.Transform.Position = new Vector3(0, depth, 0);
            goal.Transform.LocalScale = new Vector3(1.2f, 0.3f, 1.2f);
            var cap = goal.AddComponent<MeshRenderer>();
            cap.Mesh = PrimitiveMesh.Cylinder;
            cap.Material.MainTexture = TextureKeys.CubeFace(3);
            var number = world.CreateObject("TargetNum", goal);
            number.Transform.LocalPosition = new Vector3(0, 0.51f, 0);
            var label = number.AddComponent<SpriteRenderer>();
            label.Sprite = TextureKeys.Number(5);
            label.Size = new Vector2(0.8f);

            Assert.Equal(0, BuriedCubeWindowTests.DarkPixels(world));
        }
        finally
        {
            if (EngineWorld.Ambient == world) EngineWorld.Ambient = null;
        }
    }
}
