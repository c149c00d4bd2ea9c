// One window at a time: raylib has a single window per process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
