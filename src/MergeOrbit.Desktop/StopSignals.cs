using System.Runtime.InteropServices;

namespace MergeOrbit.Desktop;

/// <summary>
/// Turns Ctrl+C in the terminal, a terminal closing and the system asking the process to end into an ordinary
/// quit: the frame loop ends at the next frame and the game saves the board and the profile as when the window is
/// closed. A second signal while that is under way ends the process the default way.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every platform has every signal; the others still save on the way out.
            }
        }
    }

    /// <summary>A signal asked the game to end.</summary>
    public bool Requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested) return;
        _requested = true;
        context.Cancel = true;
        Console.Out.WriteLine($"[Desktop] {context.Signal}: saving and quitting");
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
