// The game keeps process-wide state (the signal table, cached lookups), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
