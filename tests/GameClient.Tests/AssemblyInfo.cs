// One test at a time: the framework's state and settings are per run now, but each test installs the desktop
// plug-in, and the Java bridge holds one installed plug-in per process (a test's dispose uninstalls the one another
// test is starting its client with); the machine id (SystemInfo.DeviceUniqueIdentifier) some tests set is
// process-wide too.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
