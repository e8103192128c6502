// The engine has one current instance per process and the game keeps static single instances,
// so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
