// The engine and the client keep process-wide state, so the flows run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
