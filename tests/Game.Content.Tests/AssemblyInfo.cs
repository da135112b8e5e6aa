// The engine is process-wide: tests that start a host run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
