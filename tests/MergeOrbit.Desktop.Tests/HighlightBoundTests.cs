using System.Numerics;

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// Where the highlight can show for a normal: every pixel whose direction to the eye gives a half vector at or above
/// the shader's cut must lie in the region, or that pixel would lose its highlight; and the region must leave out what
/// it can, or nothing is saved.
/// </summary>
public sealed class HighlightBoundTests
{
    private const int Width = 540;
    private const int Height = 960;

    // The demo board's camera, and one standing where the light's mirror image falls on the middle of the window.
    private static readonly ViewPose Board = ViewPose.Of(new Vector3(0, 8.5f, -9.5f), new Vector3(0, 0, 0.6f), Vector3.UnitY, 62, 0.1f);
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.5f));
    private static readonly ViewPose Mirror = ViewPose.Of(Vector3.Normalize(new Vector3(-0.35f, 1f, 0.5f)) * 12, Vector3.Zero, Vector3.UnitY, 62, 0.1f);

    public static TheoryData<string, bool, Vector3, Vector3, float> Cases()
    {
        var data = new TheoryData<string, bool, Vector3, Vector3, float>();
        var tilted = Vector3.Normalize(new Vector3(0.3f, 1f, -0.2f));
        foreach (var eye in new[] { "board", "mirror" })
        {
            foreach (var cut in new[] { 0.88f, 0.97f })
            {
                data.Add(eye, false, Vector3.UnitY, Light, cut);
                data.Add(eye, false, tilted, Light, cut);
                data.Add(eye, true, Vector3.UnitY, Light, cut);
                data.Add(eye, true, tilted, Vector3.Normalize(new Vector3(0.9f, -0.3f, -0.2f)), cut);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_pixel_the_highlight_reaches_lies_in_the_region(string eyeName, bool band, Vector3 axis, Vector3 lightDir, float cut)
    {
        var eye = eyeName == "board" ? Board : Mirror;
        var set = band ? NormalSet.Band : NormalSet.Axis;
        var region = new HighlightBound().Region(eye, Width, Height, -lightDir, cut, set, axis);
        var reached = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (Cosine(eye, x + 0.5f, y + 0.5f, -lightDir, set, axis) < cut) continue;
                reached++;
                Assert.True(region.Contains(x, y), $"pixel {x},{y} shows the highlight outside {region}");
            }
        }

        // Where no pixel is reached the region must not take the window.
        if (reached == 0) Assert.True(region.Area < Width * Height / 4, $"nothing reached, yet {region}");
    }

    [Fact]
    public void On_the_board_the_ground_highlight_keeps_to_the_bottom_and_upright_sides_show_none()
    {
        var bound = new HighlightBound();
        var up = bound.Region(Board, Width, Height, -Light, 0.88f, NormalSet.Axis, Vector3.UnitY);
        Assert.False(up.IsEmpty);
        Assert.True(up.Y > Height * 3 / 4, $"the up faces' highlight region {up} reaches above the bottom quarter");
        Assert.True(bound.Region(Board, Width, Height, -Light, 0.88f, NormalSet.Band, Vector3.UnitY).IsEmpty);
        // Seen from where the light's mirror image is, the highlight fills the middle.
        Assert.True(bound.Region(Mirror, Width, Height, -Light, 0.88f, NormalSet.Axis, Vector3.UnitY).Contains(Width / 2, Height / 2));
    }

    [Fact]
    public void A_region_is_worked_out_once_for_a_view_and_again_when_the_view_changes()
    {
        var bound = new HighlightBound();
        var first = bound.Region(Board, Width, Height, -Light, 0.88f, NormalSet.Axis, Vector3.UnitY);
        Assert.Equal(first, bound.Region(Board, Width, Height, -Light, 0.88f, NormalSet.Axis, Vector3.UnitY));
        Assert.Equal(1, bound.Computed);
        bound.Region(Mirror, Width, Height, -Light, 0.88f, NormalSet.Axis, Vector3.UnitY);
        Assert.Equal(2, bound.Computed);
    }

    [Fact]
    public void Normals_a_fraction_of_a_degree_apart_share_one_region_that_holds_for_each()
    {
        // A cube resting a little off flat on a turning board: its up axis goes round the vertical.
        var bound = new HighlightBound();
        var axes = Enumerable.Range(0, 12)
            .Select(i => Vector3.Normalize(new Vector3(0.006f * MathF.Cos(i * 0.5f), 1, 0.006f * MathF.Sin(i * 0.5f))))
            .ToList();
        foreach (var axis in axes)
        {
            var region = bound.Region(Mirror, Width, Height, -Light, 0.97f, NormalSet.Axis, axis);
            for (var y = 0; y < Height; y += 3)
            {
                for (var x = 0; x < Width; x += 3)
                {
                    if (Cosine(Mirror, x + 0.5f, y + 0.5f, -Light, NormalSet.Axis, axis) >= 0.97f)
                        Assert.True(region.Contains(x, y), $"pixel {x},{y} of axis {axis} shows the highlight outside {region}");
                }
            }
        }

        Assert.Equal(1, bound.Computed);
    }

    [Fact]
    public void Past_a_frames_budget_a_region_is_the_whole_window_until_the_next_frame()
    {
        var bound = new HighlightBound();
        var window = new PixelRect(0, 0, Width, Height);
        // Normals turned a few degrees each, further apart than rounding joins: every one a region of its own to work
        // out, as tumbling cubes ask.
        var answers = Enumerable.Range(0, 40)
            .Select(i => bound.Region(Mirror, Width, Height, -Light, 0.97f, NormalSet.Axis, Vector3.Normalize(new Vector3(0.04f * (i % 7), 1, 0.04f * (i / 7)))))
            .ToList();
        Assert.NotEqual(window, answers[0]);
        Assert.Equal(window, answers[^1]);
        bound.BeginFrame();
        Assert.NotEqual(window, bound.Region(Mirror, Width, Height, -Light, 0.97f, NormalSet.Axis, Vector3.Normalize(new Vector3(0.39f, 1, 0))));
    }

    /// <summary>The shader's cosine between normal and half vector at a pixel, for the set's normal nearest the half vector.</summary>
    private static float Cosine(in ViewPose eye, float sx, float sy, Vector3 toLight, NormalSet set, Vector3 axis)
    {
        var right = Vector3.Cross(eye.Forward, eye.Up);
        var t = MathF.Tan(eye.FieldOfView * MathF.PI / 360f);
        var ray = eye.Forward + right * ((sx / Width * 2 - 1) * t * Width / Height) + eye.Up * ((1 - sy / Height * 2) * t);
        var h = Vector3.Normalize(-Vector3.Normalize(ray) + toLight);
        var along = Vector3.Dot(axis, h);
        return set == NormalSet.Axis ? along : MathF.Sqrt(MathF.Max(0, 1 - along * along));
    }
}
