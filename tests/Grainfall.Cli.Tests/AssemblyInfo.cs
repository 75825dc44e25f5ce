// One test at a time: the commands run inside the test process, and those that read texts and resources ("loc",
// "res", "patch") go through the library's process-wide localization and resource-manager statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
