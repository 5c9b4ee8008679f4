using System.Numerics;
using System.Runtime.InteropServices;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// A part of the shadow map drawn on the CPU holds, texel for texel, the depths the GPU draws there: a map patched
/// round a mover is read back beside a fresh renderer's map of the same casters.
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed unsafe class CpuShadowPatchWindowTests
{
    [Theory]
    [InlineData("the cube slides")]
    [InlineData("the cube turns and tips")]
    public void A_part_drawn_on_the_CPU_holds_the_depths_a_fresh_map_holds(string move)
    {
        var world = KeptShadowMapWindowTests.Board(out var cube, out _);
        try
        {
            // Cubes at the box's corners and a post taller than the mover keep the fit as the mover, held up, slides or tips;
            // the post and a tilted ring lie under its part.
            cube.Transform.Position = new Vector3(-2f, 0.6f, -1f);
            ShadowMapFittingWindowTests.AddCube(world, "Far", new Vector3(2f, 0.6f, 1f));
            var middle = ShadowMapFittingWindowTests.AddCube(world, "Middle", new Vector3(0.3f, 1f, 0));
            Add(world, "Post", PrimitiveMesh.Cylinder, new Vector3(-0.3f, 1.1f, 0.4f), new Vector3(0.5f, 2.2f, 0.5f), Vector3.Zero);
            Add(world, "Hoop", PrimitiveMesh.Ring, new Vector3(0.5f, 0.3f, -0.2f), new Vector3(1.6f, 1f, 1.6f), new Vector3(20, 0, 10));

            using var patched = new SceneRenderer(world);
            SceneFrame.Draw(patched);
            if (move == "the cube slides") middle.Transform.Position += new Vector3(-0.35f, 0, 0.25f);
            else middle.Transform.LocalEulerAngles = new Vector3(25, 30, 10);
            SceneFrame.Draw(patched);
            Assert.True(patched.CpuShadowMapDraws == 1, $"drawn {patched.ShadowMapDraws}, in part {patched.PartialShadowMapDraws}, on the CPU {patched.CpuShadowMapDraws}, map {patched.ShadowMapSizeInUse}");

            using var fresh = new SceneRenderer(world);
            SceneFrame.Draw(fresh);
            Assert.Equal(patched.ShadowMapSizeInUse, fresh.ShadowMapSizeInUse);
            var size = patched.ShadowMapSizeInUse;
            var a = Read(patched.ShadowDepthTexture);
            var b = Read(fresh.ShadowDepthTexture);

            // Texels where a triangle's edge passes through the very centre may go either way; all others agree.
            int covered = 0, differing = 0;
            for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = y * SceneRenderer.ShadowMapSize + x;
                if (b[i] < 1f) covered++;
                if (MathF.Abs(a[i] - b[i]) > 1e-5f) differing++;
            }

            Assert.True(covered > 2000, $"only {covered} texels of the map hold a caster");
            Assert.True(differing * 200 < covered, $"{differing} of the {covered} covered texels differ from the fresh map's");
        }
        finally
        {
            if (EngineWorld.Ambient == world) EngineWorld.Ambient = null;
        }
    }

    private static void Add(EngineWorld world, string name, PrimitiveMesh kind, Vector3 position, Vector3 scale, Vector3 angles)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = angles;
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Mesh = kind;
        mesh.Material.MainTexture = TextureKeys.White;
    }

    /// <summary>The whole depth texture, as floats row by row from the lowest.</summary>
    private static float[] Read(uint texture)
    {
        var gl = NativeLibrary.Load("libGL.so.1");
        var bind = (delegate* unmanaged<uint, uint, void>)NativeLibrary.GetExport(gl, "glBindTexture");
        var get = (delegate* unmanaged<uint, int, uint, uint, void*, void>)NativeLibrary.GetExport(gl, "glGetTexImage");
        var depths = new float[SceneRenderer.ShadowMapSize * SceneRenderer.ShadowMapSize];
        const uint texture2D = 0x0DE1;
        bind(texture2D, texture);
        fixed (float* p = depths) get(texture2D, 0, 0x1902, 0x1406, p);
        bind(texture2D, 0);
        return depths;
    }
}
