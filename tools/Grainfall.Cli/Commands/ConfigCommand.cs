/*
 * Converts a configuration file in either direction, with one action shared by both subcommands.
 * Create makes the two verbs, Verb binds the verb's name and the two paths, and Run picks the
 * direction by comparing that name with "encrypt". Only encryption inspects the content first,
 * through IsJsonObject; decryption hands both paths straight to DESFileUtil.
 */
using System.CommandLine;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lattice.Security;

namespace Grainfall.Cli.Commands;

/// <summary>
/// config encrypt PLAIN.json OUT | config decrypt ENCRYPTED OUT: converts the client configuration file
/// between plain JSON and its DES text form with the "DESKey" asset, so a deployment can edit "Config.json".
/// </summary>
internal sealed class ConfigCommand : ICliCommand
{
    public Command Create()
    {
        var command = new Command("config", "Convert the client configuration file between plain JSON and its DES text form (DESKey asset).");
        command.Subcommands.Add(Verb("encrypt", "Check that SOURCE is one JSON object and write its DES text form to TARGET.", "PLAIN.json"));
        command.Subcommands.Add(Verb("decrypt", "Write the plain JSON of the DES text form in SOURCE to TARGET.", "ENCRYPTED"));
        return command;
    }

    private static Command Verb(string verb, string description, string sourceName)
    {
        var source = CliSymbols.Word(sourceName, "The file to read.");
        var target = CliSymbols.Word("OUT", "The file to write.");
        var command = new Command(verb, description) { source, target };
        command.SetAction(r => Run(r, verb, r.GetRequiredValue(source), r.GetRequiredValue(target)));
        return command;
    }

    private static int Run(ParseResult r, string verb, string source, string target)
    {
        // File.Exists is also false for a directory, so a folder given as the source ends here
        // with the same message.
        if (!File.Exists(source))
            return r.Fail($"no file '{source}'");

        try
        {
            if (verb == "encrypt")
            {
                // The game reads a file that is not one JSON object as empty, silently: refuse it here instead.
                var plain = File.ReadAllText(source, Encoding.UTF8);
                // The check comes before the write, so a refused source leaves the target
                // untouched.
                if (!IsJsonObject(plain, out var problem))
                    return r.Fail($"{source} is not a JSON object: {problem}");
                DESFileUtil.DefaultWrite(target, plain);
            }
            else
            {
                DESFileUtil.DefaultDecrypt(source, target);
            }
        }
        catch (Exception ex) when (ex is CryptographicException or FormatException or InvalidOperationException)
        {
            return r.Fail(ex.Message);
        }
        // The verb is completed by its ending: "encrypt" prints as "encrypted", "decrypt" as
        // "decrypted".
        r.Out().WriteLine($"{verb}ed {source} -> {target}");
        return 0;
    }

    private static bool IsJsonObject(string text, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            // An empty problem doubles as the success flag. The text [1] parses but has an array
            // at its root, so problem becomes "Array" and the result is false.
            problem = document.RootElement.ValueKind == JsonValueKind.Object ? "" : document.RootElement.ValueKind.ToString();
            return problem.Length == 0;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }
    }
}
