// The engine keeps process-wide state (preferences, scenes, time), so tests of one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
