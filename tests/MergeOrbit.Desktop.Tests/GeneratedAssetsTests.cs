/*
 * Checks the generators for meshes, pictures, sounds and text lines by calling each one directly
 * and examining the returned data, with no window opened. Mesh tests walk the vertex and index
 * lists, picture tests sample pixels, and clip tests look at length, peak and end samples. The
 * text tests go through Lay, which gives each character a fixed width of 10, and Texts, which
 * flattens the lines to strings, so expected breaks can be counted by hand. No test changes shared
 * state, so they can run in any order.
 */
using System.Numerics;
using System.Text;
using MergeOrbit.Platform;
using Color = MergeOrbit.Platform.Color;

namespace MergeOrbit.Desktop.Tests;

/// <summary>What the Desktop host makes in code before it reaches the GPU: meshes, pictures, sounds, text lines.</summary>
public sealed class GeneratedAssetsTests
{
    /// <summary>
    /// Taken from the enum, so a new primitive is tested without being listed here; unless it gets
    /// its own case in the size switch, it must measure 1 x 1 x 1.
    /// </summary>
    public static TheoryData<PrimitiveMesh> Meshes => new(Enum.GetValues<PrimitiveMesh>());

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_primitive_has_the_documented_size_and_outward_faces_wound_to_their_normals(PrimitiveMesh kind)
    {
        var m = PrimitiveGeometry.Build(kind);
        var (min, max) = m.Bounds();
        // A height of 0 does double duty: it is the expected size and also marks the shape as flat
        // for the outward check in the loop.
        var expected = kind switch
        {
            PrimitiveMesh.Capsule => new Vector3(1, 2, 1),
            PrimitiveMesh.Disc or PrimitiveMesh.Ring or PrimitiveMesh.Quad => new Vector3(1, 0, 1),
            _ => Vector3.One,
        };
        Assert.True(Vector3.Distance(max - min, expected) < 1e-3f, $"{kind}: size {max - min}");
        Assert.True(Vector3.Distance((min + max) / 2, Vector3.Zero) < 1e-3f, $"{kind}: centred");
        Assert.True(m.TriangleCount > 0);

        for (var t = 0; t < m.Indices.Count; t += 3)
        {
            var (a, b, c) = (m.Indices[t], m.Indices[t + 1], m.Indices[t + 2]);
            // The cross product follows the index order, so swapping two corners flips its sign
            // and fails the check below. A triangle with no area gives a zero vector and fails
            // too.
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // Serves as the outward direction only because the bounds were just shown to be
            // centred on the origin.
            var centre = (m.Positions[a] + m.Positions[b] + m.Positions[c]) / 3;
            Assert.True(Vector3.Dot(face, m.Normals[a]) > 0, $"{kind}: triangle {t / 3} wound against its normal");
            // Closed shapes face away from their middle; flat ones face up.
            var outward = expected.Y == 0 ? Vector3.UnitY : centre;
            Assert.True(Vector3.Dot(face, outward) > 0, $"{kind}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void The_cube_top_and_the_quad_show_their_texture_top_towards_plus_z_and_unmirrored()
    {
        foreach (var m in new[] { PrimitiveGeometry.Cube(), PrimitiveGeometry.Quad() })
        {
            // Picks the upward face by its normals. Exactly four hits means the cube's top has
            // corners of its own, not shared with the sides, whose normals differ.
            var top = Enumerable.Range(0, m.VertexCount).Where(i => m.Normals[i].Y > 0.99f).ToArray();
            Assert.Equal(4, top.Length);
            var topLeft = top.Single(i => m.TexCoords[i] == Vector2.Zero);
            var topRight = top.Single(i => m.TexCoords[i] == new Vector2(1, 0));
            // Seen from the -Z side looking towards +Z, "left" is +X.
            Assert.Equal(new Vector2(0.5f, 0.5f), new Vector2(m.Positions[topLeft].X, m.Positions[topLeft].Z));
            Assert.Equal(new Vector2(-0.5f, 0.5f), new Vector2(m.Positions[topRight].X, m.Positions[topRight].Z));
        }
    }

    [Fact]
    public void Every_known_picture_key_is_drawn_and_cube_palettes_differ()
    {
        foreach (var key in new[]
                 {
                     TextureKeys.White, TextureKeys.BoardPlane, TextureKeys.BoardColumn, TextureKeys.BoardRing, TextureKeys.BoardGround,
                     TextureKeys.BoardCentre, TextureKeys.BoardAim, TextureKeys.FxDot, TextureKeys.FxSpark, TextureKeys.FxStar, TextureKeys.FxRing,
                     TextureKeys.UiPanel, TextureKeys.UiButton, TextureKeys.UiCoin, TextureKeys.UiVoucher, TextureKeys.UiRedDot, TextureKeys.UiWhite,
                 })
        {
            var img = GeneratedArt.Make(key);
            Assert.NotNull(img);
            // Pixels hold four bytes each with alpha last, so a picture that is transparent
            // throughout fails.
            Assert.Contains(Enumerable.Range(0, img!.Width * img.Height), i => img.Pixels[i * 4 + 3] > 0);
        }

        // Cube faces are numbered from 1, so list index i holds face i + 1; the failure message
        // below adds the 1 back.
        var centres = Enumerable.Range(1, 40).Select(i => GeneratedArt.Make(TextureKeys.CubeFace(i))![64, 64]).ToList();
        for (var i = 0; i < centres.Count; i++)
        {
            Assert.Equal(255, centres[i].A8);
            for (var j = 0; j < i; j++)
            {
                // Summed over three channels running from 0 to 1, the 0.03 limit is about 8 steps
                // of 255 in total.
                var d = MathF.Abs(centres[i].R - centres[j].R) + MathF.Abs(centres[i].G - centres[j].G) + MathF.Abs(centres[i].B - centres[j].B);
                Assert.True(d > 0.03f, $"palettes {j + 1} and {i + 1} look alike");
            }
        }

        Assert.Null(GeneratedArt.Make("num/5"));
        Assert.Null(GeneratedArt.Make("nothing"));
    }

    [Fact]
    public void A_cube_face_keeps_its_palette_colour_in_the_middle_and_a_darker_rim()
    {
        var baseColor = GeneratedArt.CubeColor(1);
        var face = GeneratedArt.Make(TextureKeys.CubeFace(1))!;
        var mid = face[64, 70];
        var rim = face[64, 127];
        Assert.True(MathF.Abs(mid.R - baseColor.R) + MathF.Abs(mid.G - baseColor.G) + MathF.Abs(mid.B - baseColor.B) < 0.25f);
        Assert.True(rim.R + rim.G + rim.B < mid.R + mid.G + mid.B);
    }

    [Theory]
    [InlineData(AudioClipNames.Button, 0.03, 0.15)]
    [InlineData(AudioClipNames.Merge, 0.15, 0.6)]
    [InlineData(AudioClipNames.Fire, 0.1, 0.4)]
    [InlineData(AudioClipNames.Explosion, 0.5, 2.0)]
    public void Each_clip_is_a_short_full_sound_that_starts_and_ends_without_a_click(string name, double minSeconds, double maxSeconds)
    {
        var pcm = ClipSynth.Make(name)!;
        Assert.InRange(pcm.Length / (double)ClipSynth.SampleRate, minSeconds, maxSeconds);
        // Widened to int first, because Math.Abs on a short throws for -32768.
        var peak = pcm.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(0.75 * short.MaxValue), (int)(0.85 * short.MaxValue));
        Assert.InRange(Math.Abs((int)pcm[0]), 0, 200);
        Assert.InRange(Math.Abs((int)pcm[^1]), 0, 200);
        // A second call must give identical samples, so synthesis may not depend on unseeded
        // randomness.
        Assert.Equal(pcm, ClipSynth.Make(name));
    }

    [Fact]
    public void Clips_differ_and_an_unknown_name_has_none()
    {
        // Lengths stand in for content here: two clips of equal length fail even if their samples
        // differ.
        var lengths = AudioClipNames.All.Select(n => ClipSynth.Make(n)!.Length).ToArray();
        Assert.Equal(lengths.Length, lengths.Distinct().Count());
        Assert.Null(ClipSynth.Make("music"));
    }

    private static readonly Color Red = new(1, 0, 0);

    /// <summary>
    /// With 10 per character, a line holds width / 10 characters.
    /// </summary>
    private static IReadOnlyList<TextLayout.Line> Lay(string text, float width, bool wrap = true) =>
        TextLayout.Lay(new[] { new TextRun(text, Color.White) }, width, wrap, _ => 10f);

    private static string[] Texts(IReadOnlyList<TextLayout.Line> lines) => lines.Select(l => string.Concat(l.Pieces.Select(p => p.Text))).ToArray();

    /// <summary>
    /// The limit is inclusive and the space at a break is dropped. "金币 x100" is 7 characters, so it
    /// exactly fills 70; at 60 the whole word x100 moves down, and "x100 已" fills that line with 6.
    /// </summary>
    [Theory]
    [InlineData("合并方块第一关", 40, new[] { "合并方块", "第一关" })]
    [InlineData("merge the cubes", 100, new[] { "merge the", "cubes" })]
    [InlineData("abcdefghijkl", 50, new[] { "abcde", "fghij", "kl" })]
    [InlineData("a\n\nb", 100, new[] { "a", "", "b" })]
    [InlineData("金币 x100 已到账", 70, new[] { "金币 x100", "已到账" })]
    [InlineData("金币 x100 已到账", 60, new[] { "金币", "x100 已", "到账" })]
    [InlineData("", 100, new[] { "" })]
    public void Lines_break_between_chinese_characters_at_spaces_and_inside_words_only_when_they_must(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Texts(Lay(text, width)));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_make_lines_and_colours_survive_a_break()
    {
        // The 19 characters need 190 against a width of 20, yet stay on one line.
        Assert.Equal(new[] { "a long line of text" }, Texts(Lay("a long line of text", 20, wrap: false)));

        var runs = new[] { new TextRun("获得", Color.White), new TextRun("100金币", Red) };
        var lines = TextLayout.Lay(runs, 50, true, _ => 10f);
        // Five characters fit in 50, so the break falls inside the red run. The first line keeps a
        // white piece and a red one starting at 20, after two characters, and the rest must still
        // be red.
        Assert.Equal(new[] { "获得100", "金币" }, Texts(lines));
        Assert.Equal(new[] { Color.White, Red }, lines[0].Pieces.Select(p => p.Colour));
        Assert.Equal(20f, lines[0].Pieces[1].X);
        Assert.Equal(Red, lines[1].Pieces.Single().Colour);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_count_as_one()
    {
        // Each character is a surrogate pair. Counted as one it is 10 wide and two fit in 20;
        // counted by UTF-16 units only one would.
        var lines = TextLayout.Lay(new[] { new TextRun("𠀀𠀁𠀂", Color.White) }, 20, true, _ => 10f);
        Assert.Equal(new[] { "𠀀𠀁", "𠀂" }, Texts(lines));
        Assert.True(TextLayout.IsCjk(new Rune(0x20000)));
    }
}
