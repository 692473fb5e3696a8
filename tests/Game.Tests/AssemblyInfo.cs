// The framework systems keep their instances in the game's own static slots, so game tests run one engine at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
