using System.CommandLine;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Lattice.Security;

namespace Grainfall.Cli.Commands;

/// <summary>
/// config encrypt PLAIN.json OUT [--key FILE] | config decrypt ENCRYPTED OUT [--key FILE]: converts the client
/// configuration file between plain JSON and its DES text form, with the key file given (any game's
/// "DESKey.asset") or else the "DESKey" asset of the assets in use, so a deployment can edit "Config.json".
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
        var key = CliSymbols.Text("--key", "FILE", "The game's DES key file ({\"key\": \"…\", \"iv\": \"…\"}, as its DESKey.asset); default: the DESKey asset of the assets in use.");
        var command = new Command(verb, description) { source, target, key };
        command.SetAction(r => Run(r, verb, r.GetRequiredValue(source), r.GetRequiredValue(target), r.GetValue(key)));
        return command;
    }

    private static int Run(ParseResult r, string verb, string source, string target, string? keyFile)
    {
        if (!File.Exists(source))
            return r.Fail($"no file '{source}'");
        if (keyFile != null && !File.Exists(keyFile))
            return r.Fail($"no key file '{keyFile}'");

        try
        {
            var (key, iv) = keyFile != null ? ReadKey(keyFile) : Default();
            if (verb == "encrypt")
            {
                // The game reads a file that is not one JSON object as empty, silently: refuse it here instead.
                var plain = File.ReadAllText(source, Encoding.UTF8);
                if (!IsJsonObject(plain, out var problem))
                    return r.Fail($"{source} is not a JSON object: {problem}");
                DESFileUtil.WriteAllText(target, plain, key, iv);
            }
            else
            {
                Engine.Storage.AtomicFile.WriteAllText(target, DESFileUtil.ReadAllText(source, key, iv));
            }
        }
        catch (Exception ex) when (ex is CryptographicException or FormatException or InvalidOperationException or JsonException)
        {
            return r.Fail(ex.Message);
        }
        r.Out().WriteLine($"{verb}ed {source} -> {target}");
        return 0;
    }

    private static (string Key, string Iv) Default()
    {
        var asset = DESKey.LoadDefault();
        return (asset.key, asset.iv);
    }

    /// <summary>The key and IV of a key file in the asset's form, checked as the game checks its own.</summary>
    /// <exception cref="FormatException">The file is not such an object.</exception>
    private static (string Key, string Iv) ReadKey(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
        string Text(string name) =>
            document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString()!
                : throw new FormatException($"{path} needs a \"{name}\" text ({{\"key\": \"…\", \"iv\": \"…\"}})");
        var (key, iv) = (Text("key"), Text("iv"));
        DESUtil.CheckKeyText(key, $"key of {path}");
        DESUtil.CheckKeyText(iv, $"IV of {path}");
        return (key, iv);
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
