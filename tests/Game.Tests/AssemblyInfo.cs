// Worlds and the game's singletons are process-wide: one world at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
