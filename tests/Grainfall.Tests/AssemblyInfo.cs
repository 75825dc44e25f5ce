// One test at a time: the engine's state and the game's managers are per run, but the client framework's statics
// (the current client and its modules, the account and ads services' addresses, the game service client's session
// and report queue), the request queue's one manager (HttpManager) and the machine id the tests set are still
// process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
