namespace MergeOrbit.Platform.Tests.Tweening;

/// <summary>A headless world stepping 0.1 s frames (so times are easy to read), with its log kept in memory.</summary>
internal sealed class TweenScene : IDisposable
{
    public TweenScene(double frameDelta = 0.1)
    {
        Host = new HeadlessHost(frameDelta: frameDelta);
        Log.AddFlowSink(LogSink);
    }

    public HeadlessHost Host { get; }

    public EngineWorld World => Host.World;

    public GameClock Clock => Host.Clock;

    public TweenSystem Tweens => TweenSystem.Of(World);

    public MemoryLogSink LogSink { get; } = new();

    public IEnumerable<string> Problems => LogSink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    public Transform Object(string name = "Object") => World.CreateObject(name).Transform;

    public void Dispose()
    {
        Log.RemoveFlowSink(LogSink);
        if (ReferenceEquals(EngineWorld.Ambient, World)) EngineWorld.Ambient = null;
    }
}
