// The game runs as a child process on the shared display and sound server: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
