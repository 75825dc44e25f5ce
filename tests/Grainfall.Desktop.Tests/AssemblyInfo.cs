// Test classes run side by side: most start the program as a child process with its own data folder and display.
// The ones that run the game inside the test process share its one window, its DISPLAY and the framework's and
// the services' process-wide settings, so they take turns (InProcessGame).
