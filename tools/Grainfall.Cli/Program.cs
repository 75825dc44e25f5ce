using System.CommandLine;
using System.CommandLine.Help;
using CommandLineSupport;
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
        var errors = CommandLineChecks.Errors(result);
        if (errors.Count > 0 && result.Action is not HelpAction)
        {
            foreach (var message in errors)
                stderr.WriteLine("error: " + message);
            stderr.WriteLine();
            CommandLineChecks.WriteHelp(root, result.CommandResult, stderr);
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
}
