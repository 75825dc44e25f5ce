// One test at a time: the engine's state and the library's managers and screens are per run, but the game service
// client's address, clock, session and report queue (OrbitCenter), the request queue's one manager (HttpManager)
// and the clock of its time helpers (TimeUtil) are process-wide statics that tests set.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
