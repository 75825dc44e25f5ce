// One test at a time: the framework's state is per run and its settings per context, but many tests set them
// without a context of their own, in the process's shared one, where tests side by side see each other's
// (a loaded configuration once heard another test's game service configuration).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
