// Game components keep per-class static instances, and the engine one current runtime: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
