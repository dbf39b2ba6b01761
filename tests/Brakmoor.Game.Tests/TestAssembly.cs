// Game statics (the game state, the currency owner, the balance) are process-wide, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
