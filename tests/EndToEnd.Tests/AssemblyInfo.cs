// One flow at a time: the framework's state and settings are per run now, but each flow installs the desktop
// plug-in, of which the Java bridge holds one per process, and the flows' kills and relaunches take it down and put
// it back while another flow's client would be using it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
