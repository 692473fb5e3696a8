// Framework systems keep their instances in statics, so game tests run one engine at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
