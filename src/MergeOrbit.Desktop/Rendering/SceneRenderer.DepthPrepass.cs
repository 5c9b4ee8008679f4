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
    /// only where cubes hide one another. On llvmpipe without multisampling it saves 1.8-2.6 ms a frame at 150 cubes
    /// and loses 0.6-0.8 ms at 50; with multisampling it saved nothing, the colour pass cost the same after it.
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
