using System.Globalization;
using System.Text;
using Lattice.Data.Json;

namespace Grainfall.Cli.Commands;

/// <summary>
/// <c>json check|format|tokens FILE</c>: shows what the JSON library makes of a file. Only a
/// <see cref="JsonException"/> counts as a rejection (exit 1); anything else escaping is a library defect.
/// </summary>
internal sealed class JsonCommand : ICliCommand
{
    public string Name => "json";

    public string Usage =>
        "json check FILE      parse FILE (UTF-8); print the compact text of the tree, or 'error: ' and the message\n" +
        "json format FILE     parse FILE; print the pretty text of the tree\n" +
        "json tokens FILE     print the reader's tokens, one per line: Token and Value";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count != 2 || args[0] is not ("check" or "format" or "tokens"))
        {
            stderr.WriteLine("usage: " + Usage.Replace("\n", "\n       ", StringComparison.Ordinal));
            return 2;
        }

        string text;
        try
        {
            text = File.ReadAllText(args[1], new UTF8Encoding(false));
        }
        catch (IOException ex)
        {
            stderr.WriteLine($"error: {ex.Message}");
            return 2;
        }
        catch (UnauthorizedAccessException ex)
        {
            stderr.WriteLine($"error: {ex.Message}");
            return 2;
        }

        try
        {
            switch (args[0])
            {
                case "check":
                    stdout.WriteLine(JToken.Parse(text)?.ToString() ?? "null");
                    break;
                case "format":
                    Format(text, stdout);
                    break;
                default:
                    Tokens(text, stdout);
                    break;
            }

            return 0;
        }
        catch (JsonException ex)
        {
            stdout.Flush();
            stderr.WriteLine($"error: {ex.Message}");
            return 1;
        }
    }

    private static void Format(string text, TextWriter stdout)
    {
        JToken? tree = JToken.Parse(text);
        if (tree == null)
        {
            stdout.WriteLine("null");
            return;
        }

        // Same text as ToFormatString(), written straight out so a very deep tree needs no giant string.
        var writer = new JsonWriter(stdout) { PrettyPrint = true };
        tree.Write(writer);
        stdout.WriteLine();
    }

    private static void Tokens(string text, TextWriter stdout)
    {
        var reader = new JsonReader(text);
        while (reader.Read())
        {
            stdout.WriteLine(reader.Value switch
            {
                null => reader.Token.ToString(),
                string s => $"{reader.Token} {Quote(s)}",
                object v => $"{reader.Token} {Convert.ToString(v, CultureInfo.InvariantCulture)}",
            });
        }
    }

    // Strings in the writer's escaped form, so each token stays on one line.
    private static string Quote(string s)
    {
        var sb = new StringBuilder();
        var writer = new JsonWriter(sb) { Validate = false };
        writer.Write(s);
        return sb.ToString();
    }
}
