// The engine and the game live in statics, so tests that touch them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
