// One raylib window and one raylib audio device per process (raylib keeps them in its own globals): desktop tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
