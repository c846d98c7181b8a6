// The engine keeps one current world per process, as the game's singletons expect; tests share it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
