// Game statics (the registry, the tally, the sensitivities) are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
