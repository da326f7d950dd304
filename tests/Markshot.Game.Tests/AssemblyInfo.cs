// Every test builds its own world, whose wait pool, presentation lists and kept object are its own, and
// the current world is kept per thread, and settings belong to their world: test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
