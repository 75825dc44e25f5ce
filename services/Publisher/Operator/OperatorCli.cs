using System.CommandLine;
using System.CommandLine.Help;
using System.Data.Common;
using CommandLineSupport;

namespace Publisher.Operator;

/// <summary>
/// The operator's command line: every command with its help, one way to report a bad command line (exit 2),
/// and the store's failures told apart from the operator's mistakes.
/// </summary>
internal static class OperatorCli
{
    public const int EXIT_FAILED = 1;

    /// <summary>Exit code of a command line that does not parse, or whose values do not make sense (no such app, a bad file).</summary>
    public const int EXIT_USAGE = 2;

    /// <summary>Exit code when the store cannot be opened or used.</summary>
    public const int EXIT_STORE = 3;

    private const int HELP_WIDTH = 110;

    public static RootCommand CreateRoot()
    {
        var root = new RootCommand("""
            The publisher services' operator command line: run a node, set up apps, products, ads and patches, look at what players did.
            Every command takes --db sqlite:FILE | postgres:CONNECTION-STRING (default: the embedded services' file in the player's data folder).
            Exit codes: 0 done, 1 failed, 2 bad command line or values, 3 the store could not be used.
            """);
        root.Options.Add(CliOptions.Db);
        foreach (var command in new[]
                 {
                     ServeCommand.Create(), AppCommand.Create(), ProductCommand.Create(), AdCommand.Create(), PatchCommand.Create(),
                     ListCommands.Sessions(), StatsCommand.Create(), ListCommands.Orders(), ListCommands.Accounts(), FeedbackCommand.Create(),
                 })
            root.Subcommands.Add(command);
        foreach (var help in root.Options.OfType<HelpOption>())
            help.Action = new HelpAction { MaxWidth = HELP_WIDTH };
        return root;
    }

    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var root = CreateRoot();
        var result = root.Parse(args);
        var errors = CommandLineChecks.Errors(result);
        if (errors.Count > 0 && result.Action is not HelpAction)
        {
            foreach (var message in errors)
                await stderr.WriteLineAsync("error: " + message).ConfigureAwait(false);
            await stderr.WriteLineAsync().ConfigureAwait(false);
            CommandLineChecks.WriteHelp(root, result.CommandResult, stderr);
            return EXIT_USAGE;
        }

        try
        {
            return await result.InvokeAsync(new InvocationConfiguration
            {
                Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false,
                // serve stops in order on Ctrl+C and SIGTERM itself (the web host listens for them).
                ProcessTerminationTimeout = null,
            })
                .ConfigureAwait(false);
        }
        catch (FormatException ex)
        {
            await stderr.WriteLineAsync("error: " + ex.Message).ConfigureAwait(false);
            return EXIT_USAGE;
        }
        catch (Exception ex) when (ex is DbException or IOException or UnauthorizedAccessException or TimeoutException)
        {
            await stderr.WriteLineAsync("error: the store could not be used: " + ex.Message).ConfigureAwait(false);
            return EXIT_STORE;
        }
    }
}
