// The game's components keep process-wide statics, as the model they follow does, so tests that
// drive screens run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
