// Test classes run side by side: each test's engine state lives in its own run context (HeadlessScene,
// TempDataFolder, LogCapture); what is process-wide sits in the ProcessWideState collection.
