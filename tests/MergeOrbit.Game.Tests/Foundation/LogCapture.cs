using MergeOrbit.Platform;

namespace MergeOrbit.Game.Tests.Foundation;

/// <summary>Collects the log lines written while a test runs.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public MemoryLogSink Sink { get; } = new();

    public IReadOnlyList<string> Lines(LogLevel level) =>
        Sink.Entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    public void Dispose() => Log.RemoveSink(Sink);
}
