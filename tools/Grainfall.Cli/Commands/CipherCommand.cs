using System.Security.Cryptography;

namespace Grainfall.Cli.Commands;

/// <summary>Shared form of the "aes" and "des" commands: encrypt|decrypt --key K --iv IV TEXT.</summary>
internal abstract class CipherCommand : ICliCommand
{
    public abstract string Name { get; }

    public string Usage =>
        $"  {Name} encrypt|decrypt --key K --iv IV TEXT   {Name.ToUpperInvariant()} text form ({KeyRule}); prints the result";

    protected abstract string KeyRule { get; }

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? verb = null, key = null, iv = null, text = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--key" when i + 1 < args.Count:
                    key = args[++i];
                    break;
                case "--iv" when i + 1 < args.Count:
                    iv = args[++i];
                    break;
                case "encrypt" or "decrypt" when verb == null:
                    verb = args[i];
                    break;
                default:
                    if (text != null || args[i].StartsWith("--", StringComparison.Ordinal))
                        return Fail(stderr, $"unexpected argument '{args[i]}'");
                    text = args[i];
                    break;
            }
        }
        if (verb == null || key == null || iv == null || text == null)
            return Fail(stderr, "usage:" + Usage);

        try
        {
            stdout.WriteLine(verb == "encrypt" ? Encrypt(text, key, iv) : Decrypt(text, key, iv));
            return 0;
        }
        catch (Exception ex) when (ex is CryptographicException or FormatException)
        {
            return Fail(stderr, ex.Message);
        }
    }

    protected abstract string Encrypt(string text, string key, string iv);

    protected abstract string Decrypt(string text, string key, string iv);

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("error: " + message);
        return 1;
    }
}
