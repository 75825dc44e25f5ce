// Tests run in parallel: the engine's state, the game's managers and the client framework's state are per run, and
// the settings a test makes before its run (addresses, hooks, the placeholder ads) are its context's own.
