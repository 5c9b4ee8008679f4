using System.Numerics;
using System.Runtime.InteropServices;
using MergeOrbit.Platform;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace MergeOrbit.Desktop;

// The depth-only first pass over large opaque boards, so each cube pixel shown is shaded once.
internal sealed unsafe partial class SceneRenderer
{
    private RlMaterial _prepassMaterial;
    private bool _multisampled;

    /// <summary>
    /// Whether the opaque cubes' depth is laid down before they are shaded: null chooses it each frame (without
    /// multisampling, on a board of at least <see cref="PrepassCubes"/> cubes), true or false forces it.
    /// </summary>
    public bool? DepthPrepass { get; set; }

    /// <summary>Whether the last frame drew the depth-only first pass.</summary>
    public bool PrepassedLastFrame { get; private set; }

    /// <summary>
    /// The fewest opaque cubes for which the first pass pays: it costs every cube's triangles once more, and it saves
    /// only where cubes hide one another. Measured on llvmpipe (15 threads) at 540x960 with
    /// <c>--demo-scene board --demo-cubes N --depth-prepass on|off --bench-seconds 3</c>, three runs each in turns
    /// (machine load 18-21): without multisampling at 150 cubes the median frame was 2.76-2.92 ms with it and
    /// 2.91-5.80 ms without, the processor time per frame 21.3-21.7 ms against 25.9-26.5 ms; at 50 cubes 2.49-2.76 ms
    /// against 2.67-2.86 ms (17.7-17.9 ms against 17.9-18.3 ms of processor time), about even. With multisampling
    /// (<c>--msaa</c>, 150 cubes, two runs each) 9.1-10.4 ms with it and 8.6-10.5 ms without, the processor time
    /// 70.9-71.2 ms against 68.2-68.8 ms: it costs there.
    /// </summary>
    public const int PrepassCubes = 100;

    /// <summary>
    /// Lays down the depth of the opaque cubes before any of them is shaded, so that the lit shader runs once for each
    /// cube pixel shown, whatever the order the instances come in. Only the batches drawn before the first one that
    /// can be seen through take part: that one shows what was drawn before it, and a cube's depth laid down early
    /// would hide from it a farther cube that, drawn in turn, still shows through. The ground and the board are left
    /// out too: mostly drawn after the cubes, they are already hidden where the cubes cover them. A multisampled llvmpipe
    /// window does not gain from it: there the colour pass costs the same after it.
    /// </summary>
    private void DrawDepthPrepass()
    {
        var cubes = 0;
        var seeThrough = false;
        foreach (var batch in _order)
        {
            seeThrough |= !IsOpaque(batch.Key);
            batch.Prepassed = !seeThrough && batch.Key.Mesh == PrimitiveMesh.Cube;
            if (batch.Prepassed) cubes += batch.Matrices.Count;
        }

        PrepassedLastFrame = cubes > 0 && (DepthPrepass ?? (!_multisampled && cubes >= PrepassCubes));
        if (!PrepassedLastFrame)
        {
            foreach (var batch in _order) batch.Prepassed = false;
            return;
        }

        Rlgl.ColorMask(false, false, false, false);
        foreach (var batch in _order)
        {
            if (!batch.Prepassed) continue;
            var matrices = CollectionsMarshal.AsSpan(batch.Matrices);
            fixed (Matrix4x4* m = matrices) Raylib.DrawMeshInstanced(MeshFor(batch.Key.Mesh, batch.Key.Ring / 100f), _prepassMaterial, m, matrices.Length);
        }

        Rlgl.ColorMask(true, true, true, true);
    }
}
