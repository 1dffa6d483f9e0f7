// The game's singletons (`instance` fields) are process-wide, as the game expects, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
