using Lattice.Security;

namespace Grainfall.Cli.Commands;

/// <summary>md5 TEXT | md5 --file PATH: the 32-digit lowercase digest.</summary>
internal sealed class Md5Command : ICliCommand
{
    public string Name => "md5";

    public string Usage => "  md5 TEXT | md5 --file PATH                     lowercase MD5 of the UTF-8 text or of a file";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        switch (args)
        {
            case ["--file", var path]:
                if (!File.Exists(path))
                {
                    stderr.WriteLine($"error: no file '{path}'");
                    return 1;
                }
                stdout.WriteLine(MD5Util.GetMD5ForFile(path));
                return 0;
            case [var text] when !text.StartsWith("--", StringComparison.Ordinal):
                stdout.WriteLine(MD5Util.GetMD5(text));
                return 0;
            default:
                stderr.WriteLine("error: usage:" + Usage);
                return 1;
        }
    }
}
