// Each test drives its own world: the ambient world, the stored settings and the tests' log sinks belong to
// the flow that set them (EngineWorld.Ambient, StoredSettings.Current, Log.AddFlowSink), so classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 4)]
