// One flow at a time: each flow wires the client framework to its own services through process-wide statics (the
// services' addresses, clocks and app ids, the plug-in's hooks, the current client), which the run's start and end
// reset for the whole process; the engine's own state is per run.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
