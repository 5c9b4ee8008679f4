namespace MergeOrbit.Board.Dormant;

using MergeOrbit.Frame.Views.Dormant;

/// <summary>
/// A camera configuration that no module list names, so it never runs in the game. Run, it sets up the screen
/// scaling (<see cref="ScreenManager"/>) and makes the main camera clear to solid black outside debug builds.
/// </summary>
public class CameraCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        ScreenManager.instance.Initialize();
        var world = EngineWorld.Ambient;
        if (world is null || world.App.IsDebugBuild) return;
        var camera = Camera.MainOf(world);
        if (camera is null) return;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
    }
}
