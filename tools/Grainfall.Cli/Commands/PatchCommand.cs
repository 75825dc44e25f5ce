/*
 * Groups patch authoring and inspection under one parent command, which has no action of its own
 * and leaves the work to its two subcommands.
 */
using System.CommandLine;

namespace Grainfall.Cli.Commands;

/// <summary>patch build … | patch status …: authoring and inspecting content patches.</summary>
internal sealed class PatchCommand : ICliCommand
{
    public Command Create()
    {
        var command = new Command("patch", "Build content patches from changed assets, and show the installed patches.");
        command.Subcommands.Add(PatchBuildCommand.Create());
        command.Subcommands.Add(PatchStatusCommand.Create());
        return command;
    }
}
