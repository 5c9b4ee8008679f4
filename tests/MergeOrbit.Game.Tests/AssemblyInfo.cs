// Game tests share the process's log, stored settings and the one application context, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
