using System.Net.Http.Headers;
using BenchmarkDotNet.Attributes;
using MergeOrbit.LocalServer;
using MergeOrbit.Platform;

namespace MergeOrbit.Bench.Server;

using MergeOrbit.Foundation;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>
/// One 20-record batch through the message channel's round trip against the local game server on loopback:
/// encoded, logged (masked), POSTed through the platform's web-request seam, answered, handed back on the main
/// thread by stepping a headless world, decoded into reply records and raised on the message bus. Beside it, in
/// the same run and against the same server, a plain HttpClient POST of the very same bytes (the reference), and
/// the channel's own work without the network.
/// Run: dotnet run -c Release --project bench/MergeOrbit.Bench -- --filter '*ChannelBatch*'
/// </summary>
[Config(typeof(LoopbackServerConfig))]
[MemoryDiagnoser]
public class ChannelBatchBenchmark
{
    public const int BatchSize = 20;

    private const double FrameDelta = 1.0 / 30.0;

    private readonly List<MessageObj> _batch = new();
    private string _dataDirectory = null!;
    private LocalGameServer _server = null!;
    private HttpClient _http = null!;
    private EngineWorld _world = null!;
    private BenchRoutineHost _host = null!;
    private MessageExchange _exchange = null!;
    private TwoWayMessageMapping _mapping = null!;
    private string _url = null!;
    private byte[] _body = null!;
    private string _replyText = null!;
    private byte[] _replyBytes = null!;
    private int _raised;
    private readonly CountingLogSink _sink = new();

    internal string Url => _url;

    internal byte[] Body => _body;

    internal byte[] ReplyBytes => _replyBytes;

    internal TwoWayMessageMapping Mapping => _mapping;

    [GlobalSetup]
    public void Setup()
    {
        Log.ClearSinks();
        JsonMapperUtils.RegisterCustomImporter();
        RecordTextForm.Install();
        _dataDirectory = Directory.CreateTempSubdirectory("mergeorbit-bench-server-").FullName;
        _server = LocalGameServer.StartAsync(new LocalServerOptions { DataDirectory = _dataDirectory }).GetAwaiter().GetResult();
        _http = new HttpClient(new SocketsHttpHandler { UseProxy = false });

        _world = new EngineWorld();
        _world.MakeCurrent();
        _host = _world.CreateObject("bench").AddComponent<BenchRoutineHost>();

        _mapping = new TwoWayMessageMapping();
        _mapping.AddMapping(AppMessageType.system_keepAlive, typeof(BenchKeepAlive), typeof(BenchKeepAliveReply));
        _mapping.AddMapping(AppMessageType.system_getKezGameOptions, typeof(BenchOptions), typeof(BenchOptionsReply));
        var bus = new MessageDispatcher();
        bus.AddListener(AppMessageType.system_keepAlive, () => _raised++);
        bus.AddListener(AppMessageType.system_getKezGameOptions, () => _raised++);
        _exchange = new MessageExchange(_mapping, bus);

        for (var i = 0; i < BatchSize; i++)
        {
            object record = i % 2 == 0
                ? new BenchKeepAlive { clientTimeMillis = (1767225600000L + i).ToString(global::System.Globalization.CultureInfo.InvariantCulture) }
                : new BenchOptions();
            _batch.Add(new MessageObj(i % 2 == 0 ? AppMessageType.system_keepAlive : AppMessageType.system_getKezGameOptions, record));
        }

        _body = MessageCodec.EncodeBatch(_batch, new List<MessageObj>(), new LogMask());
        _url = MessageExchange.BuildUrl(_server.ServiceUrl.AbsoluteUri, null, _batch.Select(m => m.type));
        _replyText = PlainPost().GetAwaiter().GetResult();
        _replyBytes = global::System.Text.Encoding.UTF8.GetBytes(_replyText);
        if (ChannelRoundTrip() != BatchSize) throw new InvalidOperationException("The channel did not raise every reply envelope.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _http.Dispose();
        _server.StopAsync().GetAwaiter().GetResult();
        EngineWorld.Ambient = null;
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The reference: the same bytes to the same URL, the reply read as text.</summary>
    [Benchmark(Baseline = true)]
    public async Task<string> PlainPost()
    {
        using var content = new ByteArrayContent(_body);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(MessageExchange.ContentType);
        using var response = await _http.PostAsync(_url, content).ConfigureAwait(false);
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }

    /// <summary>The channel's round trip, frames stepped until the reply has been raised.</summary>
    [Benchmark]
    public int ChannelRoundTrip()
    {
        _raised = 0;
        var routine = _host.StartRoutine(_exchange.Run(_server.ServiceUrl.AbsoluteUri, _batch));
        while (routine.IsRunning) _world.RunFrame(FrameDelta);
        return _raised;
    }

    /// <summary>
    /// The same round trip with a sink taking every line, as in the game (which always logs somewhere): the
    /// masked request, reply and received lines are built and written.
    /// </summary>
    [Benchmark]
    public int ChannelRoundTripLogged()
    {
        Log.AddSink(_sink);
        try
        {
            return ChannelRoundTrip();
        }
        finally
        {
            Log.RemoveSink(_sink);
        }
    }

    /// <summary>The channel's own work without the network: encode, mask and decode one batch and its reply.</summary>
    [Benchmark]
    public int CodecOnly()
    {
        var mask = new LogMask();
        var sent = new List<MessageObj>(BatchSize);
        var body = MessageCodec.EncodeBatch(_batch, sent, mask);
        var logged = mask.RequestBody(body).Length + mask.JsonText(_replyText).Length;
        return MessageCodec.Decode(_replyBytes, _mapping.ScMapping, mask).Count + logged;
    }
}

/// <summary>Takes every line and keeps only their length, so the benchmark pays for building lines, not for writing them.</summary>
internal sealed class CountingLogSink : ILogSink
{
    public long Chars { get; private set; }

    public void Write(LogLevel level, string message, Exception? exception) => Chars += message.Length;
}

internal sealed class BenchKeepAlive : BasedProtoMsg
{
    public string? clientTimeMillis { get; set; }

    public string? pingTimeMillis { get; set; } = "100";
}

internal sealed class BenchKeepAliveReply : BasedProtoMsg
{
    public string? clientTimeMillis { get; set; }

    public string? serverTime { get; set; }
}

internal sealed class BenchOptions : BasedProtoMsg
{
    public string? gameId { get; set; } = "mergeorbit";

    public string? runtimePlatform { get; set; } = "windows";

    public string? versionName { get; set; } = "1.0.0";
}

internal sealed class BenchOptionsReply : BasedProtoMsg
{
    public List<BenchOption>? items { get; set; }
}

internal sealed class BenchOption : BasedProtoMsg
{
    public string? optionId { get; set; }

    public string? value1 { get; set; }

    public string? value2 { get; set; }
}
