namespace Grainfall.Cli;

/// <summary>
/// One top-level command of the command line ("json", "qr", "sand", "play", …).
/// Implementations are found by reflection, so adding a command is adding one file under Commands/.
/// </summary>
internal interface ICliCommand
{
    /// <summary>The first word on the command line.</summary>
    string Name { get; }

    /// <summary>Usage lines shown by --help.</summary>
    string Usage { get; }

    /// <summary>Runs with the words after <see cref="Name"/>; returns the exit code.</summary>
    int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr);
}
