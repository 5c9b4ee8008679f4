using MergeOrbit.DevConsole;
using MergeOrbit.Platform;
using Raylib_cs;

namespace MergeOrbit.Desktop;

/// <summary>
/// The developer console of a debug build: F12 opens and closes it over the game. While it is open, presses over
/// its panel and typing into its field do not reach the game.
/// </summary>
internal sealed class DevConsoleOverlay
{
    private readonly EngineWorld _world;
    private readonly RaylibImmediateGui _gui;
    private readonly DebugLogView _console;

    public DevConsoleOverlay(EngineWorld world, TextRenderer text)
    {
        _world = world;
        _gui = new RaylibImmediateGui(text);
        _console = DeveloperConsole.Attach(world, MergeOrbit.Ioc.Context.FirstContext);
    }

    public bool IsOpen { get; private set; }

    public bool HasKeyboardFocus => IsOpen && _gui.HasKeyboardFocus;

    /// <summary>F12 flips the console; opening it shows its whole panel at once.</summary>
    public void PollToggle()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            return;
        }

        IsOpen = !IsOpen;
        if (IsOpen)
        {
            _console.ToggleOn = true;
        }
    }

    public void Open()
    {
        IsOpen = true;
        _console.ToggleOn = true;
    }

    /// <summary>Whether a press at the point belongs to the console rather than to the game.</summary>
    public bool Covers(global::System.Numerics.Vector2 point)
    {
        if (!IsOpen)
        {
            return false;
        }

        var p = _console.Position;
        var top = p.Y - 30;
        var bottom = _console.ToggleOn ? p.Y + p.Height : p.Y;
        var right = _console.ToggleOn ? p.X + p.Width : p.X + 95;
        return point.X >= p.X && point.X < right && point.Y >= top && point.Y < bottom;
    }

    /// <summary>Draws the immediate-mode pass; call between the frame's begin and end of drawing.</summary>
    public void Draw()
    {
        if (!IsOpen)
        {
            return;
        }

        _gui.BeginFrame();
        GuiLayer.Of(_world).Draw(_gui);
        _gui.EndFrame();
    }
}
