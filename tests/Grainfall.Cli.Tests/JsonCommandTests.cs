/*
 * Covers the json command's check, format and tokens verbs by writing the input to a temporary
 * file and comparing the printed text exactly. The exit codes separate three outcomes: 0 for input
 * that was read, 1 for content the parser rejects, and 2 for a missing argument or a path that is
 * no readable file. Run serves the content tests; the path and usage tests call Program.Run
 * themselves because they need no input file.
 */
using Grainfall.Cli;
using Testing;

namespace Grainfall.Cli.Tests;

public class JsonCommandTests
{
    private static (int Code, string Stdout, string Stderr) Run(string verb, string content)
    {
        // The folder is disposed when the method returns, after the command has read the file and
        // its output has been copied to strings.
        using var data = new TempDataFolder();
        Directory.CreateDirectory(data.Path);
        string file = Path.Combine(data.Path, "input.json");
        File.WriteAllText(file, content);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["json", verb, file], stdout, stderr);
        return (code, stdout.ToString().ReplaceLineEndings("\n"), stderr.ToString().ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The reader accepts single quotes and a trailing comment, and the printer escapes non-ASCII
    /// letters with upper-case hex. Blank input and a bare number both print null and still count
    /// as success.
    /// </summary>
    [Theory]
    [InlineData("{ 'a' : [1, 0.5, \"\u00e9\"] } // note", "{\"a\":[1,0.5,\"\\u00E9\"]}\n")]
    [InlineData("  ", "null\n")]
    [InlineData("42", "null\n")]
    public void Check_prints_the_compact_tree_and_exits_0(string content, string expected)
    {
        var (code, stdout, _) = Run("check", content);
        Assert.Equal(0, code);
        Assert.Equal(expected, stdout);
    }

    /// <summary>
    /// The 93 in the message is the character code of the closing bracket that follows the comma.
    /// The second number is the largest unsigned 64-bit value, one that does not fit a signed long.
    /// </summary>
    [Theory]
    [InlineData("[1,]", "error: Invalid token '93' in input string\n")]
    [InlineData("[18446744073709551615]", "error: Can not cast from System.UInt64 to Lattice.Data.Json.JToken!\n")]
    public void Check_reports_a_rejection_and_exits_1(string content, string expected)
    {
        var (code, _, stderr) = Run("check", content);
        Assert.Equal(1, code);
        Assert.Equal(expected, stderr);
    }

    [Fact]
    public void Check_survives_100000_opening_brackets()
    {
        // Deep nesting must end in an ordinary error. A stack overflow cannot be caught in .NET
        // and would take the whole test run down with it.
        var (code, _, stderr) = Run("check", new string('[', 100_000));
        Assert.Equal(1, code);
        Assert.Equal("error: Input doesn't evaluate to proper JSON text\n", stderr);
    }

    [Fact]
    public void Format_prints_the_pretty_tree()
    {
        var (code, stdout, _) = Run("format", "{\"a\":[1,{}]}");
        Assert.Equal(0, code);
        // Indentation is by tabs, and an empty object still spreads over two lines.
        Assert.Equal("{\n\t\"a\": [\n\t\t1,\n\t\t{\n\t\t}\n\t]\n}\n", stdout);
    }

    [Fact]
    public void Tokens_prints_one_reader_token_per_line()
    {
        // 3000000000 is above the int limit of 2147483647, so it must come out as Long. The
        // newline inside the string is printed as an escape, which keeps one token on one line.
        var (code, stdout, _) = Run("tokens", "{\"n\":\"x\\ny\",\"f\":0.1,\"l\":3000000000,\"b\":true,\"z\":null}");
        Assert.Equal(0, code);
        Assert.Equal(
            "ObjectStart\nPropertyName \"n\"\nString \"x\\ny\"\nPropertyName \"f\"\nFloat 0.1\nPropertyName \"l\"\nLong 3000000000\n" +
            "PropertyName \"b\"\nBoolean True\nPropertyName \"z\"\nNull\nObjectEnd\n",
            stdout);
    }

    /// <summary>A path that is no readable file: the verb, the path (under a fresh folder) and what the one error line says.</summary>
    [Theory]
    [InlineData("check", "", "is a directory")]
    [InlineData("format", "", "is a directory")]
    [InlineData("tokens", "", "is a directory")]
    [InlineData("check", "absent.json", "not found")]
    public void A_path_that_is_no_file_is_named_as_such_and_exits_2(string verb, string relative, string expected)
    {
        using var folder = TempDataFolder.Scratch();
        var stderr = new StringWriter();
        // An empty relative path leaves the folder itself, which gives the directory cases.
        var code = Program.Run(["json", verb, folder.Combine(relative)], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Usage_errors_exit_2() =>
        Assert.Equal(2, Program.Run(["json", "check"], new StringWriter(), new StringWriter()));
}
