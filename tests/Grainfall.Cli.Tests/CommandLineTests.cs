/*
 * Runs the command line in-process through Program.Run with string writers in place of the
 * console, so exit code, standard output and standard error can be checked without starting a
 * process. One theory takes its cases from the live command tree and asks for help at each node;
 * the other feeds in bad lines and checks the error and usage. The last test covers arguments that
 * begin with a dash but are meant as text.
 */
using Grainfall.Cli;

namespace Grainfall.Cli.Tests;

/// <summary>What every command shares: help of its own, errors that name the problem and show the usage, exit 2.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Cases come from the real command tree, so a newly added subcommand is tested without a list
    /// to edit. The root adds an empty path, which makes plain --help a case too.
    /// </summary>
    public static TheoryData<string[]> EveryCommandPath()
    {
        var data = new TheoryData<string[]>();
        void Visit(System.CommandLine.Command command, string[] path)
        {
            data.Add(path);
            foreach (var sub in command.Subcommands)
                Visit(sub, [.. path, sub.Name]);
        }

        Visit(Program.CreateRoot(), []);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCommandPath))]
    public void Every_command_has_its_own_help(string[] path)
    {
        var (code, stdout, _) = Run([.. path, "--help"]);

        Assert.Equal(0, code);
        Assert.Contains("Usage:", stdout, StringComparison.Ordinal);
        // The path must follow the executable name in order: for sand cut the pattern wants two
        // spaces, one word, then " sand cut " and later [options].
        Assert.Matches($@"Usage:\n  \S+{string.Concat(path.Select(p => " " + p))} .*\[options\]", stdout.ReplaceLineEndings("\n"));
        // A heading followed directly by a blank line means the command has no description.
        Assert.DoesNotContain("Description:\n\n", stdout.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("play --level 0 --bot", "--level needs a whole number from 1 up, not '0'", "play [options]")]
    [InlineData("play --level x --bot", "--level needs a whole number from 1 up, not 'x'", "play [options]")]
    [InlineData("play --level 2", "play needs --bot", "play [options]")]
    [InlineData("play --bot", "--level", "play [options]")]
    [InlineData("play --level 2 --bot --max-seconds 0", "--max-seconds needs a number above 0, not '0'", "play [options]")]
    [InlineData("qr --bogus", "Unknown option '--bogus' for 'qr'", "qr <TEXT> [options]")]
    [InlineData("qr x --ecc Z", "--ecc takes L, M, Q or H, not 'Z'", "qr <TEXT> [options]")]
    [InlineData("qr", "TEXT", "qr <TEXT> [options]")]
    [InlineData("sand cut map.json 1 2", "three numbers each, not 2 numbers", "sand cut <FILE> <X Y RADIUS>...")]
    [InlineData("sand bench --width 2", "--width needs a whole number from 3 to 4096, not '2'", "sand bench [options]")]
    [InlineData("md5", "either TEXT or --file PATH", "md5 [<TEXT>] [options]")]
    [InlineData("md5 abc --file x", "either TEXT or --file PATH", "md5 [<TEXT>] [options]")]
    [InlineData("frobnicate", "'frobnicate'", "Commands:")]
    [InlineData("", "command", "Commands:")]
    public void A_bad_line_names_the_problem_shows_the_usage_and_exits_2(string line, string reason, string usage)
    {
        // Splitting an empty string would give one empty argument, so the empty line is turned
        // into no arguments at all.
        var (code, stdout, stderr) = Run(line.Length == 0 ? [] : line.Split(' '));

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("error: ", stderr, StringComparison.Ordinal);
        // Looks at the first line only, because words such as TEXT also occur in the usage below
        // it and would match there.
        Assert.Contains(reason, stderr.Split('\n')[0], StringComparison.Ordinal);
        Assert.Contains(usage, stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Words_after_a_double_dash_are_text()
    {
        Assert.Equal((0, "version=1 modules=29 pixels=580 mode=byte"), Trimmed(Run("qr", "--", "--bogus")));
        Assert.Equal((0, Lattice.Security.MD5Util.GetMD5("-x")), Trimmed(Run("md5", "--", "-x")));
        // A negative number is taken as text even without the double dash.
        Assert.Equal((0, Lattice.Security.MD5Util.GetMD5("-1.5")), Trimmed(Run("md5", "-1.5")));
    }

    private static (int, string) Trimmed((int Code, string Stdout, string Stderr) run) => (run.Code, run.Stdout.TrimEnd());

    private static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
