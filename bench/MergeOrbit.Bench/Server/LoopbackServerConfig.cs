using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using MergeOrbit.Platform;

namespace MergeOrbit.Bench.Server;

/// <summary>
/// The run of the benchmarks against the local game server: in process (the server and the world live in the
/// benchmark's own process), with enough iterations that the loopback's noise averages out.
/// </summary>
public sealed class LoopbackServerConfig : ManualConfig
{
    public LoopbackServerConfig()
    {
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithWarmupCount(5).WithIterationCount(30));
        AddColumn(StatisticColumn.Median, StatisticColumn.OperationsPerSecond);
    }
}

/// <summary>The scene component the channel's request routines run on in the benchmarks.</summary>
internal sealed class BenchRoutineHost : Component
{
}
