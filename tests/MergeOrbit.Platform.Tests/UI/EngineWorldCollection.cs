namespace MergeOrbit.Platform.Tests.UI;

/// <summary>
/// UI and tween tests build root objects in the host's ambient world, which is process-wide; they run on their own,
/// after the tests that may run in parallel, so that no other test's host takes the ambient world from them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineWorldCollection
{
    public const string Name = "Engine world: UI and tweens";
}
