using System.Reflection;

namespace Grainfall.Cli;

internal static class Program
{
    internal static IReadOnlyList<ICliCommand> Commands { get; } = typeof(Program).Assembly.GetTypes()
        .Where(t => typeof(ICliCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .Select(t => (ICliCommand)Activator.CreateInstance(t, nonPublic: true)!)
        .OrderBy(c => c.Name, StringComparer.Ordinal)
        .ToArray();

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Entry point shared by Main and in-process tests.</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count == 0 || args[0] is "--help" or "-h" or "help")
        {
            PrintHelp(args.Count == 0 ? stderr : stdout);
            return args.Count == 0 ? 2 : 0;
        }

        var command = Commands.FirstOrDefault(c => c.Name == args[0]);
        if (command == null)
        {
            stderr.WriteLine($"error: unknown command '{args[0]}'");
            PrintHelp(stderr);
            return 2;
        }

        try
        {
            return command.Run(args.Skip(1).ToArray(), stdout, stderr);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            stderr.WriteLine($"error: {ex.GetType().Name}: {ex.Message}");
            return 3;
        }
    }

    private static void PrintHelp(TextWriter writer)
    {
        writer.WriteLine("usage: grainfall <command> [arguments]");
        writer.WriteLine();
        foreach (var command in Commands)
            writer.WriteLine(command.Usage);
        writer.WriteLine($"version {typeof(Program).Assembly.GetName().Version}");
    }
}
