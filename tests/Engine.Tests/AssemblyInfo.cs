// Test classes run side by side: each test's engine state lives in its own run context (HeadlessScene,
// TempDataFolder, LogCapture); what needs the only run of the process sits in the OneRunInTheProcess collection.
