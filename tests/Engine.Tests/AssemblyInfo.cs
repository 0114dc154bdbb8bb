// The engine keeps one current runtime (static state, like the game's per-class instances): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
