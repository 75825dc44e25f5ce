namespace Grainfall.Desktop.Tests;

/// <summary>
/// Tests that run the game inside the test process, one at a time: the native window layer has one window per
/// process and reads the process's DISPLAY, and the client framework's and the embedded services' settings are
/// process-wide. They run alongside the tests that start the program as a child process.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "game in the test process";
}
