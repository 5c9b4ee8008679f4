using System.Runtime.CompilerServices;

namespace MergeOrbit.Platform;

/// <summary>
/// Runs a world without a window: every frame advances a fixed delta (1/30 s unless told otherwise) and nothing
/// ever sleeps, so tests and the --headless mode are repeatable and as fast as the machine.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(EngineWorld? world = null, double frameDelta = 1.0 / 30.0)
    {
        if (frameDelta <= 0) throw new ArgumentOutOfRangeException(nameof(frameDelta), "A frame must advance time.");
        World = world ?? new EngineWorld();
        FrameDelta = frameDelta;
        World.MakeCurrent();
    }

    public EngineWorld World { get; }

    /// <summary>Real (and, at time scale 1, game) seconds that one frame advances.</summary>
    public double FrameDelta { get; set; }

    public GameClock Clock => World.Clock;

    public InputState Input => World.Input;

    /// <summary>
    /// Runs before each frame this host steps: a host that keeps its frames in step with something outside the world
    /// (a game server's replies, a calendar that follows game time) waits or moves it on here.
    /// </summary>
    public Action? BeforeFrame { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameDelta - 1e-9);
        Step(Math.Max(0, frames));
    }

    /// <summary>Runs frames until the condition holds; fails naming the condition when it never does.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 3000, [CallerArgumentExpression(nameof(condition))] string? description = null)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            if (i < maxFrames) RunFrame();
        }

        throw new TimeoutException($"Condition not met within {maxFrames} frames ({maxFrames * FrameDelta:0.##} s): {description}");
    }

    private void RunFrame()
    {
        BeforeFrame?.Invoke();
        World.RunFrame(FrameDelta);
    }
}
