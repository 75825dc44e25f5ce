// One test at a time: the installed plug-in, its clock, the analytics log and the Java bridge's registered classes
// belong to the context the plug-in was installed in, but the client framework it answers is tested serially
// until every test sets its state in a context of its own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
