/*
 * Checks ScreenManager's scale arithmetic for screens of several shapes, and the containment test
 * for rectangles. The Screen helper sets the app's dimensions and runs Initialize, and the tests
 * read the factors from the manager it returns. Expected values come from comparing a screen's
 * width, height and ratio with the design size of 750 by 1334. The fixture is not started here;
 * its app, world and log are enough.
 */
using System.Numerics;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Views;

using MergeOrbit.Frame.Views.Dormant;
using MergeOrbit.Frame.Views;

public sealed class ScreenScalingTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The dimensions have to be set before Initialize, which measures them. They belong to the
    /// shared app, so a test finishes with one manager before it asks for the next.
    /// </summary>
    private ScreenManager Screen(int width, int height)
    {
        _game.App.ScreenWidth = width;
        _game.App.ScreenHeight = height;
        var screen = new ScreenManager();
        screen.Initialize();
        return screen;
    }

    /// <summary>
    /// The scale equals the smaller of width / 750 and height / 1334: 1536 by 2048 gives 2.048 and
    /// 1.535232, so the height decides, while 1125 by 2436 gives 1.5 and about 1.826, so the width
    /// does.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 1f, false, false, "1")]
    [InlineData(1125, 2436, 1.5f, true, false, "1.5")]
    [InlineData(1536, 2048, 1.535232f, false, true, "1.535232")]
    [InlineData(375, 667, 0.5f, false, false, "0.5")]
    public void Initialize_measures_the_screen_against_the_design_size(int width, int height, float scale, bool tall, bool pad, string logged)
    {
        var screen = Screen(width, height);
        Assert.Equal(scale, screen.scaleFactor, 5);
        Assert.Equal(tall, screen.isAppleXR);
        Assert.Equal(pad, screen.isApplePad);
        // Design ratio divided by actual ratio: below 1 on screens wider than the design, about
        // 0.75 for 1536 by 2048.
        Assert.Equal(750f / 1334f / ((float)width / height), screen.screenXScale, 5);
        Assert.Equal(pad ? 0.8f : 1f, screen.ExtraIpadScale());
        Assert.Equal(tall ? 0.9f : pad ? 1.08f : 1f, screen.getXROffest());
        Assert.Equal($"[Screen] width:{width}, height:{height}, scaleFactor:{logged}", _game.LogLines[^1]);
    }

    [Fact]
    public void Tall_screens_stretch_heights_and_wide_screens_narrow_widths()
    {
        var tall = Screen(750, 1500);
        var a = _game.World.CreateObject("a");
        tall.ScaleHeight(a);
        tall.ScaleWeight(a);
        // At 750 by 1500 only the height exceeds the design, so Y grows to about 1.124 and the
        // width call changes nothing.
        Assert.Equal(new Vector3(1, 1500f / 1334f, 1), a.Transform.LocalScale);

        var wide = Screen(1500, 1334);
        var b = _game.World.CreateObject("b");
        b.Transform.LocalScale = new Vector3(2, 2, 2);
        wide.ScaleHeight(b);
        wide.ScaleWeight(b);
        // screenXScale is 0.5 here, as the screen is twice as wide as the design at the same
        // height, so X goes from 2 to 1. The factor multiplies the existing scale and doesn't
        // replace it.
        Assert.Equal(2 * wide.screenXScale, b.Transform.LocalScale.X, 5);
        Assert.Equal(new Vector2(2, 2), new Vector2(b.Transform.LocalScale.Y, b.Transform.LocalScale.Z));

        wide.ScaleSceneObject(b);
        Assert.Equal(new Vector3(2 * wide.screenXScale * wide.scaleFactor, 2 * wide.scaleFactor, 2), b.Transform.LocalScale);
    }

    [Theory]
    [InlineData(1500, 1000, CanvasMatchMode.Height, 1000f / 1334f)]
    [InlineData(750, 2000, CanvasMatchMode.Width, 1f)]
    public void The_canvas_scaler_matches_the_height_only_on_screens_wider_than_the_design(int width, int height, CanvasMatchMode mode, float scale)
    {
        var screen = Screen(width, height);
        var canvas = UiFactory.CreateCanvas(_game.World);
        screen.SetupCanvasScaler(canvas);
        Assert.Equal(mode, canvas.MatchMode);
        Assert.Equal(new Vector2(750, 1334), canvas.ReferenceResolution);
        Assert.Equal(scale, screen.scaleFactor, 5);
        // A null canvas must be accepted; an exception here would fail the test.
        screen.SetupCanvasScaler(null);
    }

    /// <summary>
    /// Shared edges count as inside, so a rectangle contains itself. The inner one at 5 with size 6
    /// ends at 11, past 10, and is refused. An empty inner rectangle can be contained, but an empty
    /// outer one contains nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 0, 0, false)]
    [InlineData(0, 0, 10, 10, 2, 2, 3, 3, true)]
    [InlineData(0, 0, 10, 10, 0, 0, 10, 10, true)]
    [InlineData(0, 0, 10, 10, 5, 5, 6, 6, false)]
    [InlineData(0, 0, 10, 10, -1, 2, 3, 3, false)]
    [InlineData(0, 0, 10, 10, 4, 4, 0, 0, true)]
    [InlineData(0, 0, 0, 0, 1, 1, 2, 2, false)]
    public void A_rectangle_contains_another_that_lies_within_it(float ox, float oy, float ow, float oh, float ix, float iy, float iw, float ih, bool contains)
    {
        var outer = new Rect(ox, oy, ow, oh);
        var inner = new Rect(ix, iy, iw, ih);
        Assert.Equal(contains, outer.Contains(inner));
        Assert.Equal(ow <= 0 || oh <= 0, RectExtensions.IsEmpty(outer));
    }
}
