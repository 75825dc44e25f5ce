// One test at a time: side by side, the shop and language tests once found no skin tiles at all (19 failures in
// the first second of a fresh run) — some shop or skin state is still shared between runs; until it is found the
// project runs serially.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
