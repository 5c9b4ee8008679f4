/*
 * Times reading and writing one prebuilt reply, with System.Text.Json as the baseline of the
 * comparison. Setup fills the reply and its text once, and the benchmarks then only read these two
 * fields. It also proves that both readers recover the same content, so the timings compare equal
 * work.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using static MergeOrbit.Bench.Foundation.ServerReplyRecords;

namespace MergeOrbit.Bench.Foundation;

using MergeOrbit.Foundation;

/// <summary>
/// Reading and writing a 50-envelope server reply with our JSON tree and mapper, against the platform's own
/// serializer on the same records and text (the reference).
/// </summary>
[MemoryDiagnoser]
public class JsonMappingBenchmarks
{
    /// <summary>
    /// The records hold public fields, which System.Text.Json skips unless told to include them.
    /// </summary>
    private static readonly JsonSerializerOptions Reference = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private Reply _reply = null!;
    private string _json = null!;

    [GlobalSetup]
    public void Setup()
    {
        JsonMapperUtils.RegisterCustomImporter();
        _reply = Build(50);
        _json = JsonMapper.ToJson(_reply);
        var check = JsonMapper.ToObject<Reply>(_json);
        // Both results are written back by the same writer, so a difference in text can only come
        // from reading; the records define no equality of their own.
        if (JsonMapper.ToJson(check) != _json || JsonMapper.ToJson(JsonSerializer.Deserialize<Reply>(_json, Reference)) != _json)
        {
            throw new InvalidOperationException("The two mappers do not read the reply alike.");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public Reply ReadReference() => JsonSerializer.Deserialize<Reply>(_json, Reference)!;

    [Benchmark]
    [BenchmarkCategory("Read")]
    public Reply ReadOurs() => JsonMapper.ToObject<Reply>(_json);

    [Benchmark]
    [BenchmarkCategory("Read")]
    public JsonData ParseTreeOnly() => JsonData.Parse(_json)!;

    [Benchmark]
    [BenchmarkCategory("Write")]
    public string WriteReference() => JsonSerializer.Serialize(_reply, Reference);

    [Benchmark]
    [BenchmarkCategory("Write")]
    public string WriteOurs() => JsonMapper.ToJson(_reply);
}
