// Window tests start the game in its own process on the one display; one at a time keeps them independent.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
