// Test classes run a few at a time. The game's own processes each get an X server and a data folder of their own
// (see DesktopProcess); the classes that open a window inside this process share one collection, so one of them at a
// time has it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]

namespace MergeOrbit.Desktop.Tests;

/// <summary>The tests that draw in raylib's window in the test process: one window for them all, one test at a time.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindow : ICollectionFixture<HiddenWindow>
{
    public const string Name = "In-process window";
}
