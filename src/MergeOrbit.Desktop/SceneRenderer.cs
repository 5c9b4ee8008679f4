using MergeOrbit.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace MergeOrbit.Desktop;

/// <summary>Draws the world each frame: the scene's background and, on top, the UI.</summary>
internal sealed class SceneRenderer
{
    public static readonly Color Background = new(24, 28, 48, 255);

    private readonly EngineWorld _world;

    public SceneRenderer(EngineWorld world) => _world = world;

    public void Draw()
    {
        Raylib.ClearBackground(Background);
    }
}
