namespace MergeOrbit.Board;

/// <summary>
/// A camera configuration that no module list names, so it never runs in the game. Run, it makes the main camera
/// clear to solid black outside debug builds.
/// </summary>
public class CameraCfg : ConfigurationSupport
{
    public override void DoConfig()
    {
        var world = EngineWorld.Ambient;
        if (world is null || world.App.IsDebugBuild) return;
        var camera = Camera.MainOf(world);
        if (camera is null) return;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
    }
}
