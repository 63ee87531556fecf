// The validator gives each map a runtime of its own but shares the engine's process-wide log with it; tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
