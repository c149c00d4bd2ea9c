// The game's process-wide statics are shared by every test in the process; run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
