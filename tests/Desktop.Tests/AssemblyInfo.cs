// One engine runtime and one raylib device per process: desktop tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
