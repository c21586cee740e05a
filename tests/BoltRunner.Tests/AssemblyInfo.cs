// The engine and the game registry are process-wide; tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
