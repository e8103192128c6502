// Game classes keep static single instances, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
