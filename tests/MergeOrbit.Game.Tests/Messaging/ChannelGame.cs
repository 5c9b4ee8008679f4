using MergeOrbit.LocalServer;
using MergeOrbit.Platform;
using MergeOrbit.Testing;

namespace MergeOrbit.Game.Tests.Messaging;

using MergeOrbit.Frame;
using MergeOrbit.Messaging;

/// <summary>
/// The whole game on the headless host with a real game server on loopback as its embedded server and the
/// stand-in records registered, plus what the channel tests read: what the bus raised, in order, and the log.
/// </summary>
internal sealed class ChannelGame : IDisposable
{
    // Each frame waits for the server's replies due to it, so a wait for a reply is counted in a few frames; the
    // bound only ends a test that would otherwise never end.
    public const int MaxFrames = 5_000_000;

    public const string RequestPrefix = "[HTTP] Request \nPOST ";

    public ChannelGame(Action<GameFixture>? prepare = null, bool withServer = true, Action<LocalServerOptions>? configureServer = null)
    {
        Game = new GameFixture();
        if (withServer) Server = TestGameServer.StartFor(Game, configureServer);
        Game.Configurations = () => new ConfigurationSupport[] { new ServerTestModule() };
        prepare?.Invoke(Game);
        Game.Start();
    }

    public GameFixture Game { get; }

    public TestGameServer? Server { get; }

    public IMessageChannel Channel => Game.Get<IMessageChannel>();

    public IMessageDispatcher Bus => Game.Get<IMessageDispatcher>();

    /// <summary>Every envelope heard by <see cref="Listen"/>, as (opcode, payload), in the order raised.</summary>
    public List<(string OpCode, object? Data)> Heard { get; } = new();

    public string ServiceUrl => Server!.ServiceUrl.AbsoluteUri;

    public IReadOnlyList<string> Lines => Game.LogLines;

    public IEnumerable<(LogLevel Level, string Message)> Entries => Game.LogSink.Entries;

    public string[] Requests => Lines.Where(l => l.StartsWith(RequestPrefix, StringComparison.Ordinal)).ToArray();

    /// <summary>Records the opcode's envelopes in <see cref="Heard"/>.</summary>
    public ChannelGame Listen(params string[] opCodes)
    {
        foreach (var opCode in opCodes) Bus.AddListener(opCode, e => Heard.Add((opCode, e.Data)));
        return this;
    }

    public List<T> HeardOf<T>(string opCode) => Heard.Where(h => h.OpCode == opCode).Select(h => (T)h.Data!).ToList();

    public void Send(params object?[] records)
    {
        foreach (var r in records) Channel.SendMessage(r);
    }

    /// <summary>Steps until the bus has raised <paramref name="count"/> envelopes in all.</summary>
    public void RunUntilHeard(int count) => Game.Host.RunUntil(() => Heard.Count >= count, MaxFrames, $"{count} envelopes raised");

    /// <summary>Steps until a log line starts with the prefix.</summary>
    public void RunUntilLine(string prefix)
    {
        var seen = 0;
        Game.Host.RunUntil(() =>
        {
            // Only the lines added since the last look are read, so a long wait stays cheap.
            var lines = Game.LogSink.Entries;
            for (; seen < lines.Count; seen++)
            {
                if (lines[seen].Message.StartsWith(prefix, StringComparison.Ordinal)) return true;
            }

            return false;
        }, MaxFrames, "a line starting with " + prefix);
    }

    /// <summary>Steps until no request is in flight any more and the routine that sent the last one has run on.</summary>
    public void RunUntilSettled()
    {
        var requests = WebRequestSystem.Of(Game.World);
        Game.Host.RunUntil(() => requests.PendingCount == 0, MaxFrames, "no request in flight");
        Game.Host.Step(2);
    }

    public void Dispose()
    {
        Game.Dispose();
        Server?.Dispose();
    }
}
