namespace MergeOrbit.Platform.Tests.Hosting;

/// <summary>
/// What lets worlds run side by side (tests in parallel): the ambient world, the stored settings and a flow's log
/// sink are the setting flow's own, while other flows keep theirs.
/// </summary>
public sealed class FlowAmbientTests
{
    [Fact]
    public async Task Another_flow_that_sets_its_world_and_settings_leaves_this_flows_as_they_are()
    {
        var mine = new EngineWorld();
        mine.MakeCurrent();
        var other = new EngineWorld();

        // A flow of its own, as a test running beside this one.
        await Task.Run(() => other.MakeCurrent());

        Assert.Same(mine, EngineWorld.Ambient);
        Assert.Same(mine.Settings, StoredSettings.Current);
        Assert.Same(mine, new SceneObject("joins").World);
    }

    [Fact]
    public async Task A_flow_sink_takes_the_lines_of_its_flow_and_of_the_work_it_starts_and_no_others()
    {
        var sink = new MemoryLogSink();
        using var go = new ManualResetEventSlim();
        var outsider = new Thread(() =>
        {
            go.Wait();
            Log.Info("[Flow] from elsewhere");
        });
        outsider.Start();

        Log.AddFlowSink(sink);
        try
        {
            Log.Info("[Flow] mine");
            await Task.Run(() => Log.Info("[Flow] started by me"));
            go.Set();
            outsider.Join();
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }

        Log.Info("[Flow] after");
        Assert.Equal(new[] { "[Flow] mine", "[Flow] started by me" }, sink.Entries.Select(e => e.Message));
    }
}
