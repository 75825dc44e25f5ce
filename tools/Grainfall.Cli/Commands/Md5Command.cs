/*
 * Digests either a text or a file, with a validator that settles which of the two was given before
 * the action chooses its branch.
 */
using System.CommandLine;
using Lattice.Security;

namespace Grainfall.Cli.Commands;

/// <summary>md5 TEXT | md5 --file PATH: the 32-digit lowercase digest.</summary>
internal sealed class Md5Command : ICliCommand
{
    public Command Create()
    {
        var text = new Argument<string?>("TEXT") { Description = "The text (UTF-8) to digest.", Arity = ArgumentArity.ZeroOrOne };
        var file = CliSymbols.Text("--file", "PATH", "Digest this file instead of a text.");
        var command = new Command("md5", "Print the lowercase MD5 of a UTF-8 text or of a file.") { text, file };
        command.Validators.Add(c =>
        {
            // The two null tests are equal when both inputs are missing or both are present, and
            // either case is an error. With TEXT alone they are false and true, so the input
            // passes. An empty TEXT is not null and counts as given.
            if ((c.GetValue(text) == null) == (c.GetValue(file) == null))
                c.AddError("md5 takes either TEXT or --file PATH.");
        });
        command.SetAction(r =>
        {
            if (r.GetValue(file) is { } path)
            {
                if (!File.Exists(path))
                    return r.Fail($"no file '{path}'");
                r.Out().WriteLine(MD5Util.GetMD5ForFile(path));
            }
            else
            {
                r.Out().WriteLine(MD5Util.GetMD5(r.GetRequiredValue(text)!));
            }

            return 0;
        });
        return command;
    }
}
