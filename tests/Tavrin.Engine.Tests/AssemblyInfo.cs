// Tests share the current runtime and the log, which are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
