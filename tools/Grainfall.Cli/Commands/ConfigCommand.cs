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
    public string Name => "config";

    public string Usage => "  config encrypt PLAIN.json OUT | config decrypt ENCRYPTED OUT   client configuration file <-> DES text form (DESKey asset)";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args is not [("encrypt" or "decrypt") and var verb, var source, var target])
            return Fail(stderr, "usage:" + Usage);
        if (!File.Exists(source))
            return Fail(stderr, $"no file '{source}'");

        try
        {
            if (verb == "encrypt")
            {
                // The game reads a file that is not one JSON object as empty, silently: refuse it here instead.
                var plain = File.ReadAllText(source, Encoding.UTF8);
                if (!IsJsonObject(plain, out var problem))
                    return Fail(stderr, $"{source} is not a JSON object: {problem}");
                DESFileUtil.DefaultWrite(target, plain);
            }
            else
            {
                DESFileUtil.DefaultDecrypt(source, target);
            }
        }
        catch (Exception ex) when (ex is CryptographicException or FormatException or InvalidOperationException)
        {
            return Fail(stderr, ex.Message);
        }
        stdout.WriteLine($"{verb}ed {source} -> {target}");
        return 0;
    }

    private static bool IsJsonObject(string text, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            problem = document.RootElement.ValueKind == JsonValueKind.Object ? "" : document.RootElement.ValueKind.ToString();
            return problem.Length == 0;
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("error: " + message);
        return 1;
    }
}
