using Raylib_cs;

namespace MergeOrbit.Desktop.Tests;

/// <summary>One frame drawn to the test window, read back as its pixels (rows from the top).</summary>
internal static class SceneFrame
{
    public static Color[] Draw(SceneRenderer renderer) => Draw(renderer.Draw);

    public static Color[] Draw(Action draw)
    {
        Raylib.BeginDrawing();
        try
        {
            draw();
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                var pixels = new Color[image.Width * image.Height];
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                }

                return pixels;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }
}
