// Tests run in parallel: the framework's state is per run, its settings, the installed plug-in and the Java bridge's
// registered classes are the test's context's own. The classes using the recording plug-in stand-in take turns
// (its record is one list for the process).
