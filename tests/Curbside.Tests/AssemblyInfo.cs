// The engine keeps its current world and the game its singletons in static state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
