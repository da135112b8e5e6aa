// Window tests share one display and the engine is process-wide: run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
