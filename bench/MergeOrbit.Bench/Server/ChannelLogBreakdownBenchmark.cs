using BenchmarkDotNet.Attributes;
using MergeOrbit.Platform;
using Vesk;

namespace MergeOrbit.Bench.Server;

using MergeOrbit.Foundation;
using MergeOrbit.Messaging;
using MergeOrbit.Protocol;

/// <summary>
/// Where the logged round trip's extra time goes: each line of one 20-record exchange built on its own, from the
/// very request and reply of <see cref="ChannelBatchBenchmark"/>, without the network.
/// Run: dotnet run -c Release --project bench/MergeOrbit.Bench -- --filter '*ChannelLogBreakdown*'
/// </summary>
[Config(typeof(LoopbackServerConfig))]
[MemoryDiagnoser]
public class ChannelLogBreakdownBenchmark
{
    private readonly ChannelBatchBenchmark _channel = new();
    private List<MessageObj> _received = null!;
    private readonly CountingLogSink _sink = new();

    [GlobalSetup]
    public void Setup()
    {
        _channel.Setup();
        _received = MessageCodec.Decode(_channel.ReplyBytes, _channel.Mapping.ScMapping, new LogMask());
    }

    [GlobalCleanup]
    public void Cleanup() => _channel.Cleanup();

    /// <summary>The request line: the URL and the body masked, capped.</summary>
    [Benchmark]
    public int RequestLine()
    {
        var mask = new LogMask();
        return ("[HTTP] Request \nPOST " + mask.Url(_channel.Url) + " \nBody: " + LogBody.Cap(mask.RequestBody(_channel.Body), mask.Values)).Length;
    }

    [Benchmark]
    public int MaskUrl() => new LogMask().Url(_channel.Url).Length;

    [Benchmark]
    public int MaskBody() => new LogMask().RequestBody(_channel.Body).Length;

    [Benchmark]
    public int BodyText() => global::System.Text.Encoding.UTF8.GetString(_channel.Body).Length;

    /// <summary>The reply line: the reply's bytes as text, masked as JSON text, capped.</summary>
    [Benchmark]
    public int ResponseLine()
    {
        var mask = new LogMask();
        var text = global::System.Text.Encoding.UTF8.GetString(_channel.ReplyBytes);
        return ("[HTTP] Response: 200 -- " + LogBody.Cap(text, mask.JsonText)).Length;
    }

    /// <summary>The reply read into its records (no line).</summary>
    [Benchmark]
    public int Decode() => MessageCodec.Decode(_channel.ReplyBytes, _channel.Mapping.ScMapping, new LogMask()).Count;

    /// <summary>The records' reflective text forms alone.</summary>
    [Benchmark]
    public int TextForms()
    {
        var chars = 0;
        foreach (var message in _received) chars += ObjectUtils.NullSafeToString(message.data, true)!.Length;
        return chars;
    }

    /// <summary>The received lines as the exchange writes them, into a sink that takes every line.</summary>
    [Benchmark]
    public long ReceivedLines()
    {
        Log.AddSink(_sink);
        try
        {
            MessageExchange.LogReceived(_received, new LogMask());
        }
        finally
        {
            Log.RemoveSink(_sink);
        }

        return _sink.Chars;
    }
}
