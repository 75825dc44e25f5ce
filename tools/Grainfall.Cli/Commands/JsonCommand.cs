using System.CommandLine;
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
    public Command Create()
    {
        var command = new Command("json", "Show what the JSON library makes of a file; exit 1 when it rejects the text.");
        command.Subcommands.Add(Verb("check", "Parse FILE (UTF-8); print the compact text of the tree, or 'error: ' and the message."));
        command.Subcommands.Add(Verb("format", "Parse FILE; print the pretty text of the tree."));
        command.Subcommands.Add(Verb("tokens", "Print the reader's tokens, one per line: Token and Value."));
        return command;
    }

    private static Command Verb(string verb, string description)
    {
        var file = CliSymbols.Word("FILE", "The JSON file (UTF-8).");
        var command = new Command(verb, description) { file };
        command.SetAction(r => Run(r, verb, r.GetRequiredValue(file)));
        return command;
    }

    private static int Run(ParseResult r, string verb, string path)
    {
        var stdout = r.Out();
        string text;
        try
        {
            // Reading a folder fails as "access denied", which sends the user looking at permissions.
            if (Directory.Exists(path))
                return r.Fail($"{path} is a directory, not a JSON file", 2);
            text = File.ReadAllText(path, new UTF8Encoding(false));
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return r.Fail($"{path}: file not found", 2);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return r.Fail(ex.Message, 2);
        }

        try
        {
            switch (verb)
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
            return r.Fail(ex.Message);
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
