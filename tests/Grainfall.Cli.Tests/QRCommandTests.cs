/*
 * Runs the `qr` command inside the test process through `Program.Run`, with string writers for its
 * two streams, and pins three outcomes by exit code. Exit 0 goes with a line of figures and a PNG,
 * 2 with rejected arguments, and 1 with a text that no symbol can hold.
 */
using Grainfall.Cli;
using Testing;

namespace Grainfall.Cli.Tests;

public class QRCommandTests
{
    /// <summary>
    /// A symbol has 17 + 4 × version modules a side, and the figures add a margin of 8: version 1
    /// gives 21 + 8 = 29, which at 20 pixels a module makes 580.
    /// </summary>
    [Theory]
    [InlineData("0123456789", "L", "version=1 modules=29 pixels=580 mode=numeric")]
    [InlineData("HTTPS://EXAMPLE.COM/DOWNLOAD", "M", "version=2 modules=33 pixels=660 mode=alphanumeric")]
    [InlineData("https://example.com/download", "l", "version=2 modules=33 pixels=660 mode=byte")]
    [InlineData("https://example.com/download", "H", "version=4 modules=41 pixels=820 mode=byte")]
    public void Prints_the_symbols_figures_and_writes_the_png(string text, string level, string expected)
    {
        using var data = new TempDataFolder();
        var png = Path.Combine(data.Path, "code.png");
        var stdout = new StringWriter();

        var code = Program.Run(["qr", text, "--ecc", level, "--out", png], stdout, new StringWriter());

        Assert.Equal(0, code);
        Assert.Equal(expected, stdout.ToString().TrimEnd());
        // 0x89 is the first byte of the PNG signature.
        Assert.Equal(0x89, File.ReadAllBytes(png)[0]);
    }

    [Theory]
    [InlineData("x", "--ecc", "X")]
    [InlineData("x", "--ecc", "0")]
    [InlineData("--ecc", "L")]
    public void Bad_arguments_print_an_error(params string[] args)
    {
        var stderr = new StringWriter();

        Assert.Equal(2, Program.Run(["qr", .. args], new StringWriter(), stderr));
        Assert.StartsWith("error: ", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_too_long_for_version_40_fails_and_writes_no_file()
    {
        using var data = new TempDataFolder();
        var png = Path.Combine(data.Path, "code.png");
        var stderr = new StringWriter();

        // Lower-case letters need byte mode, where version 40 holds at most 2953 bytes, so 3000
        // overflow at the lowest correction level too.
        var code = Program.Run(["qr", new string('a', 3000), "--out", png], new StringWriter(), stderr);

        Assert.Equal(1, code);
        Assert.Contains("too long", stderr.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(png));
    }
}
