// raylib keeps one window and one audio device per process, and the engine has one current instance.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
