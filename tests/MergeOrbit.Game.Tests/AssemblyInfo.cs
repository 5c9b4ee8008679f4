// Game tests share the process-wide log, stored settings and mapper importers.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
