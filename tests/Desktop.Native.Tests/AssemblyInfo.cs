// One test at a time: the plug-in stand-in is installed once per process (NativePlugin's instance, answering the
// Java bridge's registered class, and its clock), and the client framework it answers keeps process-wide statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
