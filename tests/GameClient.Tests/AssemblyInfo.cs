// One test at a time: the engine's state is per run, but the client framework's statics are process-wide — the
// current client and its modules (ClientStatics), the services' addresses and app ids the tests point at their own
// loopback services, the plug-in's hooks and the game service client's state — and the run's start and end reset
// them for the whole process.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
