// The game keeps its singletons and run-time globals in static fields; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
