using Xunit.Abstractions;

// Test classes run a few at a time. The game's own processes each get an X server and a data folder of their own
// (see DesktopProcess); the classes that draw in a window inside this process share one collection, which runs on its
// own once the others are done.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]
[assembly: TestCollectionOrderer("MergeOrbit.Desktop.Tests.StartsEarlyFirst", "MergeOrbit.Desktop.Tests")]

namespace MergeOrbit.Desktop.Tests;

/// <summary>
/// The tests that draw in raylib's window in the test process: one window for them all, one test at a time, and
/// nothing else of the run beside them. Drawing there while other tests ran crashed the test process now and then.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindow : ICollectionFixture<HiddenWindow>
{
    public const string Name = "In-process window";
}

/// <summary>
/// Marks a test class whose games run one after another (or many of them): it is started before the others, so the
/// run does not end waiting on a long chain that happened to begin late.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
internal sealed class StartsEarlyAttribute : Attribute;

/// <summary>Starts the collections of <see cref="StartsEarlyAttribute"/> classes first, the rest in xunit's own order.</summary>
public sealed class StartsEarlyFirst : ITestCollectionOrderer
{
    // A collection of its own per class is named after the class.
    private const string PerClass = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => StartsEarly(c) ? 0 : 1).ThenBy(c => c.UniqueID);

    private static bool StartsEarly(ITestCollection collection) =>
        collection.DisplayName.StartsWith(PerClass, StringComparison.Ordinal)
        && typeof(StartsEarlyFirst).Assembly.GetType(collection.DisplayName[PerClass.Length..]) is { } type
        && type.IsDefined(typeof(StartsEarlyAttribute), false);
}
