using MergeOrbit.Platform;
using Color = Raylib_cs.Color;
using Raylib_cs;

namespace MergeOrbit.Desktop.Tests;

/// <summary>One frame drawn to the test window, read back as its pixels (rows from the top).</summary>
internal static class SceneFrame
{
    public static Color[] Draw(SceneRenderer renderer) => Draw(renderer.Draw);

    /// <summary>A frame of the world drawn by a renderer of its own, and what <paramref name="read"/> takes of the renderer after it.</summary>
    public static Color[] Draw<T>(EngineWorld world, SceneRenderer renderer, Func<SceneRenderer, T> read, out T value)
    {
        using (renderer)
        {
            try
            {
                var pixels = Draw(renderer);
                value = read(renderer);
                return pixels;
            }
            finally
            {
                if (EngineWorld.Ambient == world) EngineWorld.Ambient = null;
            }
        }
    }

    public static int Differing(Color[] a, Color[] b) => a.Zip(b).Count(p => !p.First.Equals(p.Second));

    /// <summary>Runs a test with the test window at the given size, and puts it back after.</summary>
    public static void InWindow(int width, int height, Action test)
    {
        var (oldWidth, oldHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Resize(width, height);
        try
        {
            test();
        }
        finally
        {
            Resize(oldWidth, oldHeight);
        }
    }

    /// <summary>Sets the window's size; a size holds from the frame after it is set, so a blank frame is drawn.</summary>
    private static void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
    }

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
