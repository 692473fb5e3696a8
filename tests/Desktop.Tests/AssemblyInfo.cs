// One engine and at most one window per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
