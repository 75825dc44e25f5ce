// One flow at a time: the framework's state and settings are per run or per context now, but a flow points the data
// folder, the preferences and the services' addresses at its device from the test's flow with no context of its
// own (the process's), so flows side by side would launch on each other's data folders (seen: sessions, patches
// and credits of another flow). A context per flow (as TempDataFolder opens) would lift this.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
