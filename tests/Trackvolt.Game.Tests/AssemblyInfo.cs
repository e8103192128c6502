// The game keeps static single instances, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
