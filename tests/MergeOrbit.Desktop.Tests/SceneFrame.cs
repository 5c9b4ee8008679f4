using Raylib_cs;

namespace MergeOrbit.Desktop.Tests;

/// <summary>One frame of a scene renderer drawn to the test window, read back as its pixels (rows from the top).</summary>
internal static class SceneFrame
{
    public static Color[] Draw(SceneRenderer renderer)
    {
        Raylib.BeginDrawing();
        try
        {
            renderer.Draw();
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
