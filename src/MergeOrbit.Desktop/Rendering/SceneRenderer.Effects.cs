/*
 * Draws the live particles of each effect's emitters through rlgl's immediate-mode batch.
 * DrawEffects walks the effects once per blend mode, turns each particle into two half-axes round
 * its world centre, and sends four vertices through Corner. It changes depth writes and culling
 * for the whole pass and restores both at the end.
 */
using System.Numerics;
using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop;

// The particle effects, drawn after the scene as camera-facing or flat quads, alpha-blended then additive.
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// False is the alpha pass, true the additive one; additive light goes last so that alpha quads
    /// do not cover it.
    /// </summary>
    private static readonly bool[] BlendOrder = { false, true };

    private void DrawEffects(Camera3D view)
    {
        if (_effects.Count == 0) return;
        // Flushes geometry already queued, which would otherwise be drawn under the states set
        // next.
        Rlgl.DrawRenderBatchActive();
        // Blended quads must not write depth, or a nearer one drawn first would cut out those
        // behind it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var forward = Vector3.Normalize(view.Target - view.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        var up = Vector3.Cross(right, forward);
        foreach (var additive in BlendOrder)
        {
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (var fx in _effects)
            {
                var matrix = fx.Transform.LocalToWorldMatrix;
                var scale = fx.Transform.LossyScale;
                // Billboard axes are built in world space and miss the matrix's scale, so its mean
                // stands in: scale (1, 2, 3) gives 2.
                var uniform = (MathF.Abs(scale.X) + MathF.Abs(scale.Y) + MathF.Abs(scale.Z)) / 3;
                foreach (var emitter in fx.Emitters)
                {
                    if (emitter.Additive != additive) continue;
                    var texture = _textures.Get(emitter.Texture);
                    // Begin before choosing the texture: a Begin that changes the draw mode starts a fresh draw with the
                    // default texture, which would drop one chosen before it.
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.SetTexture(texture.Id);
                    foreach (ref readonly var p in emitter.Particles)
                    {
                        if (!p.Alive) continue;
                        var (size, colour) = emitter.Look(p);
                        var centre = Vector3.Transform(p.Position, matrix);
                        Vector3 ax, ay;
                        if (emitter.Billboard)
                        {
                            var (sin, cos) = MathF.SinCos(p.Rotation * MathF.PI / 180f);
                            ax = (right * cos + up * sin) * size * uniform * 0.5f;
                            ay = (up * cos - right * sin) * size * uniform * 0.5f;
                        }
                        else
                        {
                            // TransformNormal already applies the transform's rotation and scale,
                            // so uniform is left out here.
                            ax = Vector3.TransformNormal(Vector3.UnitX, matrix) * size * 0.5f;
                            ay = Vector3.TransformNormal(Vector3.UnitZ, matrix) * size * 0.5f;
                        }

                        // Makes room for all four vertices first, so that a full batch cannot
                        // split a quad.
                        Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.Color4ub(colour.R8, colour.G8, colour.B8, colour.A8);
                        Corner(centre - ax + ay, 0, 0);
                        Corner(centre - ax - ay, 0, 1);
                        Corner(centre + ax - ay, 1, 1);
                        Corner(centre + ax + ay, 1, 0);
                    }

                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
            }

            // The queued quads must be drawn before the blend mode, culling and depth writes are
            // restored.
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
