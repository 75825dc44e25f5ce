using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine;

namespace Grainfall.Cli;

internal static class Program
{
    /// <summary>Exit code of a command line that does not parse (unknown command or option, bad value).</summary>
    public const int EXIT_USAGE = 2;

    /// <summary>Exit code of a command that failed with an unexpected exception.</summary>
    public const int EXIT_CRASH = 3;

    /// <summary>Exit code of a command that needs the shipped assets when no assets folder can be found.</summary>
    public const int EXIT_NO_ASSETS = 5;

    /// <summary>Width help is laid out for, so the text reads the same in a terminal, a pipe and a test.</summary>
    private const int HELP_WIDTH = 110;

    public static int Main(string[] args)
    {
        GameFolders.Use();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The root command with every command found in this assembly, ordered by name.</summary>
    internal static RootCommand CreateRoot()
    {
        var root = new RootCommand("Grainfall's command line: data files, ciphers, QR codes, sand, levels and bots.\n"
            + "Exit codes: 0 done, 1 the command failed, 2 bad command line, 3 unexpected error (shots: no display), 5 no assets folder.");
        var commands = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(ICliCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => ((ICliCommand)Activator.CreateInstance(t, nonPublic: true)!).Create())
            .OrderBy(c => c.Name, StringComparer.Ordinal);
        foreach (var command in commands)
            root.Subcommands.Add(command);
        foreach (var help in root.Options.OfType<HelpOption>())
            help.Action = new HelpAction { MaxWidth = HELP_WIDTH };
        return root;
    }

    /// <summary>Entry point shared by Main and in-process tests.</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var root = CreateRoot();
        var result = root.Parse(args);
        // A word the parser could not place says more than "Required command was not provided": it comes first.
        var errors = result.Errors.Select(e => e.Message).Concat(UnknownOptions(result))
            .OrderByDescending(m => result.UnmatchedTokens.Any(t => m.Contains($"'{t}'", StringComparison.Ordinal))).ToList();
        if (errors.Count > 0 && result.Action is not HelpAction)
        {
            foreach (var message in errors)
                stderr.WriteLine("error: " + message);
            stderr.WriteLine();
            WriteHelp(root, result.CommandResult, stderr);
            return EXIT_USAGE;
        }

        try
        {
            return result.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
        }
        catch (AssetsNotFoundException ex)
        {
            stderr.WriteLine("error: " + ex.Message);
            return EXIT_NO_ASSETS;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            stderr.WriteLine($"error: {ex.GetType().Name}: {ex.Message}");
            return EXIT_CRASH;
        }
    }

    /// <summary>The help of the command the line reached (root, "sand", "sand cut"), written to <paramref name="writer"/>.</summary>
    private static void WriteHelp(RootCommand root, CommandResult reached, TextWriter writer)
    {
        var path = new List<string> { "--help" };
        for (var c = reached; c.Parent is CommandResult parent; c = parent)
            path.Insert(0, c.Command.Name);
        root.Parse(path).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
    }

    /// <summary>
    /// Words that look like options but match none: the parser would take them as a command's text
    /// ("qr --bogus" would encode "--bogus"). After "--" they are text as the user asked; negative numbers stay numbers.
    /// </summary>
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
