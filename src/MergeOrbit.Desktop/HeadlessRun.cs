using System.Diagnostics;
using MergeOrbit.Platform;

namespace MergeOrbit.Desktop;

/// <summary>
/// The --headless mode: the game without a window for a number of frames. By default its frames keep real time,
/// as the window's do, so the game server's replies (answered in real time) come at the same point of the game on
/// any machine; --fast steps 1/30 s (or --fixed-delta) per frame without waiting. A seeded run waits for every reply
/// before the next frame in either mode.
/// </summary>
internal static class HeadlessRun
{
    /// <summary>The pace of real-time frames: the game's target frame rate.</summary>
    public const double RealTimeFrameSeconds = 1.0 / 30.0;

    public static void Run(GameSession session, DesktopOptions options, StopSignals stop)
    {
        var delta = options.FixedDelta ?? RealTimeFrameSeconds;
        var host = new HeadlessHost(session.World, delta);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        session.Start();
        for (var frame = 0; frame < options.Frames!.Value && !stop.Requested && !session.World.HasQuit; frame++)
        {
            if (options.Seed is not null) GameSession.AwaitServerReplies(session.World);
            if (!options.Fast)
            {
                // Wait out the rest of this frame's slot, then advance by the real time since the last frame (or
                // the fixed delta when one is given, which then only sets the pace).
                var due = last + TimeSpan.FromSeconds(delta);
                var wait = due - clock.Elapsed;
#pragma warning disable RS0030 // Pacing a windowless run to real time is what this wait is for; the game itself never sleeps.
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
#pragma warning restore RS0030
                var now = clock.Elapsed;
                host.FrameDelta = options.FixedDelta ?? Math.Max((now - last).TotalSeconds, 1e-4);
                last = now;
            }

            host.Step();
        }

        session.Stop();
    }
}
