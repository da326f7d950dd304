// Every test builds its own world, whose wait pool, presentation lists and kept object are its own, and
// the current world is kept per thread: test classes run side by side. The few that change the
// process-wide GameSettings.Current are in ProcessSettingsCollection, which runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
