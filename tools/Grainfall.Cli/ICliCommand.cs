using System.CommandLine;

namespace Grainfall.Cli;

/// <summary>
/// One top-level command of the command line ("json", "qr", "sand", "play", …).
/// Implementations are found by reflection, so adding a command is adding one file under Commands/.
/// </summary>
internal interface ICliCommand
{
    /// <summary>
    /// The command with its description, options, arguments and action. The action writes to the invocation's
    /// <see cref="InvocationConfiguration.Output"/> and <see cref="InvocationConfiguration.Error"/> and returns the exit code.
    /// </summary>
    Command Create();
}
