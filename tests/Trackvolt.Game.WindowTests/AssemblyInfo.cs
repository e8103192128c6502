// One window at a time, and the game keeps static single instances.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
