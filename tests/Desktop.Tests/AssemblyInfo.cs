// One engine runtime, one raylib window and one raylib audio device per process: desktop tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
