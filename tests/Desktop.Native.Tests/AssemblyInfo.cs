// Tests run in parallel: the installed plug-in, its clock, the analytics log and the Java bridge's registered
// classes belong to the context the plug-in was installed in (each test's own scene).
