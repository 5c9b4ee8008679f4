/*
 * Runs the desktop program in a window for five frames, then loads the screenshot it wrote and
 * checks its size and its centre pixel. The screenshot and the program's data go into a temporary
 * directory made for the test instance and deleted with it.
 */
using MergeOrbit.Desktop;
using Raylib_cs;

namespace MergeOrbit.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mo-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_window_opens_draws_and_writes_a_screenshot()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var r = DesktopProcess.RunInWindow(new[] { "--screenshot", shot, "--frames", "5", "--data-dir", Path.Combine(_dir, "data"), "--width", "360", "--height", "640" })
            .AssertSucceeded();
        Assert.Contains("[Start] StartCommand Execute end", r.Stdout);

        var image = Raylib.LoadImage(shot);
        // The loaded image lives in native memory the garbage collector does not free, so it is
        // released even when an assertion throws.
        try
        {
            Assert.Equal(360, image.Width);
            Assert.Equal(640, image.Height);
            // The first scene's board fills the middle of the window, so something other than the clear colour shows there.
            var c = Raylib.GetImageColor(image, 180, 320);
            Assert.NotEqual((SceneRenderer.Background.R, SceneRenderer.Background.G, SceneRenderer.Background.B), (c.R, c.G, c.B));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
