using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Data.Common;
using System.Globalization;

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
        // A word the parser could not place says more than "Required command was not provided": it comes first.
        var errors = result.Errors.Select(e => e.Message).Concat(UnknownOptions(result))
            .OrderByDescending(m => result.UnmatchedTokens.Any(t => m.Contains($"'{t}'", StringComparison.Ordinal))).ToList();
        if (errors.Count > 0 && result.Action is not HelpAction)
        {
            foreach (var message in errors)
                await stderr.WriteLineAsync("error: " + message).ConfigureAwait(false);
            await stderr.WriteLineAsync().ConfigureAwait(false);
            await WriteHelpAsync(root, result.CommandResult, stderr).ConfigureAwait(false);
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

    /// <summary>The help of the command the line reached ("app", "app add"), written to <paramref name="writer"/>.</summary>
    private static Task<int> WriteHelpAsync(RootCommand root, CommandResult reached, TextWriter writer)
    {
        var path = new List<string> { "--help" };
        for (var c = reached; c.Parent is CommandResult parent; c = parent)
            path.Insert(0, c.Command.Name);
        return root.Parse(path).InvokeAsync(new InvocationConfiguration { Output = writer, Error = writer });
    }

    /// <summary>Words that look like options but match none ("patch publish --bogus" would take it as the folder).</summary>
    private static IEnumerable<string> UnknownOptions(ParseResult result)
    {
        if (result.Tokens.Any(t => t.Type == TokenType.DoubleDash))
            yield break;
        foreach (var argument in result.CommandResult.Children.OfType<ArgumentResult>())
        {
            foreach (var token in argument.Tokens)
            {
                if (token.Value.Length > 1 && token.Value[0] == '-'
                    && !double.TryParse(token.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                    yield return $"Unknown option '{token.Value}' for '{result.CommandResult.Command.Name}'.";
            }
        }
    }
}
