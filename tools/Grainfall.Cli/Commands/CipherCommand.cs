/*
 * Builds a command whose encrypt and decrypt subcommands share one set of symbols and one action,
 * while a subclass supplies the name, the key rule and the two conversions. Create hands the
 * abstract Encrypt and Decrypt to Verb as delegates, and a conversion runs only when its
 * subcommand is invoked.
 */
using System.CommandLine;
using System.Security.Cryptography;

namespace Grainfall.Cli.Commands;

/// <summary>Shared form of the "aes" and "des" commands: encrypt|decrypt --key K --iv IV TEXT.</summary>
internal abstract class CipherCommand : ICliCommand
{
    protected abstract string Name { get; }

    protected abstract string KeyRule { get; }

    public Command Create()
    {
        var command = new Command(Name, $"{Name.ToUpperInvariant()} text form ({KeyRule}): encrypt or decrypt one text and print the result.");
        command.Subcommands.Add(Verb("encrypt", "Encrypt TEXT and print the Base64 result.", Encrypt));
        command.Subcommands.Add(Verb("decrypt", "Decrypt the Base64 TEXT and print the plain text.", Decrypt));
        return command;
    }

    protected abstract string Encrypt(string text, string key, string iv);

    protected abstract string Decrypt(string text, string key, string iv);

    /// <summary>
    /// The delegate takes text, key and IV in that order. All three are strings, so swapping two of
    /// them here or in a subclass would still compile and convert the wrong value.
    /// </summary>
    private Command Verb(string name, string description, Func<string, string, string, string> apply)
    {
        var key = CliSymbols.Text("--key", "K", "The key.", required: true);
        var iv = CliSymbols.Text("--iv", "IV", "The initialisation vector.", required: true);
        var text = CliSymbols.Word("TEXT", "The text to convert.");
        var command = new Command(name, description) { key, iv, text };
        command.SetAction(r =>
        {
            try
            {
                r.Out().WriteLine(apply(r.GetRequiredValue(text), r.GetRequiredValue(key), r.GetRequiredValue(iv)));
                return 0;
            }
            catch (Exception ex) when (ex is CryptographicException or FormatException)
            {
                return r.Fail(ex.Message);
            }
        });
        return command;
    }
}
