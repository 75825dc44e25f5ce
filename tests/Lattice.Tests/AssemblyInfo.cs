// One test at a time: the engine's state is per run, but the library's is still process-wide — the game service
// client's address, clock, session and report queue (OrbitCenter), the screen templates and the localization
// dictionaries are statics that tests set and that the engine's run end clears.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
