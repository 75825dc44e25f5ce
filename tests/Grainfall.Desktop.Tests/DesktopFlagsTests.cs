/*
 * Checks the desktop program's command line without starting the program. `DesktopFlags.Parse`
 * yields the flag values together with a parse result, and `DesktopFlags.Answer` turns that result
 * into either null, meaning the program may go on, or an exit code after writing to one of the two
 * writers. Good lines are therefore checked for null before their values are compared, while bad
 * lines and --help are checked for their code and text.
 */
using Grainfall.Desktop;

namespace Grainfall.Desktop.Tests;

public class DesktopFlagsTests
{
    /// <summary>
    /// The single-side flags win over --size wherever they stand: `--size 800X600 --height 700`
    /// gives 800 by 700, and `--width 400 --size 100x900` gives 400 by 900. The first row holds the
    /// defaults, where 0 frames stands for no --frames given.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, 540, 960, 0, false)]
    [InlineData(new[] { "--scene", "Level 3", "--size", "1280x720", "--frames", "30", "--headless" }, "Level 3", 1280, 720, 30, true)]
    [InlineData(new[] { "--size", "800X600", "--height", "700" }, null, 800, 700, 0, false)]
    [InlineData(new[] { "--width", "400", "--size", "100x900" }, null, 400, 900, 0, false)]
    public void A_good_line_gives_its_values(string[] args, string? scene, int width, int height, int frames, bool headless)
    {
        var (flags, parse) = DesktopFlags.Parse(args);

        Assert.Null(DesktopFlags.Answer(parse, new StringWriter(), new StringWriter()));
        Assert.Equal((scene, width, height, frames, headless), (flags.Scene, flags.Width, flags.Height, flags.Frames, flags.Headless));
    }

    [Theory]
    [InlineData(new[] { "--tv", "--realtime", "--seconds", "90", "--overlays", "skip,cancel" }, true, true, 90, "skip,cancel")]
    [InlineData(new string[0], false, false, 0, null)]
    public void The_client_flags_give_their_values(string[] args, bool tv, bool realtime, int seconds, string? overlays)
    {
        var (flags, parse) = DesktopFlags.Parse(args);

        Assert.Null(DesktopFlags.Answer(parse, new StringWriter(), new StringWriter()));
        Assert.Equal((tv, realtime, seconds, overlays), (flags.TV, flags.Realtime, flags.Seconds, flags.Overlays));
    }

    /// <summary>
    /// Several rows sit just outside a limit: 63 is one below the smallest width, and 0 is one
    /// below the first valid count of frames or seconds. The --overlays rows fail for a missing
    /// second word and for words in the wrong order.
    /// </summary>
    [Theory]
    [InlineData("--size 12x", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 10000x500", "--size needs WIDTHxHEIGHT")]
    [InlineData("--width 63", "--width needs a size in pixels from 64 to 8192, not '63'")]
    [InlineData("--frames -3", "--frames needs a positive whole number, not '-3'")]
    [InlineData("--frames 0", "--frames needs a positive whole number, not '0'")]
    [InlineData("--bogus 1", "'--bogus'")]
    [InlineData("Level1", "'Level1'")]
    [InlineData("--scene", "--scene")]
    [InlineData("--services ftp://host", "--services needs an address like http://host:port, not 'ftp://host'")]
    [InlineData("--services http://host/api", "--services needs an address like http://host:port")]
    [InlineData("--seconds 0", "--seconds needs a whole number of seconds from 1 to 86400, not '0'")]
    [InlineData("--overlays watch", "--overlays needs VIDEO,PAY")]
    [InlineData("--overlays pay,watch", "--overlays needs VIDEO,PAY")]
    public void A_bad_line_exits_2_with_the_reason_and_the_usage(string line, string reason)
    {
        // The line is cut at single spaces, so a row cannot hold a value that itself contains a
        // space, such as "Level 3".
        var (_, parse) = DesktopFlags.Parse(line.Split(' '));
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(2, DesktopFlags.Answer(parse, stdout, stderr));

        var text = stderr.ToString();
        Assert.StartsWith("error: ", text, StringComparison.Ordinal);
        Assert.Contains(reason, text, StringComparison.Ordinal);
        Assert.Contains("Usage:", text, StringComparison.Ordinal);
        Assert.Contains("--screenshot <FILE>", text, StringComparison.Ordinal);
        // Errors must leave standard output empty, so that a caller reading it does not take the
        // usage text for a result.
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Help_lists_every_flag_on_the_output_and_exits_0()
    {
        var (_, parse) = DesktopFlags.Parse(["--help"]);
        var stdout = new StringWriter();

        Assert.Equal(0, DesktopFlags.Answer(parse, stdout, new StringWriter()));

        // Each entry is matched with its value name, so renaming a placeholder in the help breaks
        // this test as well as renaming the flag.
        foreach (var flag in new[] { "--scene <NAME>", "--size <WxH>", "--width <PX>", "--height <PX>", "--frames <N>", "--screenshot <FILE>", "--headless", "--data <DIR>" })
            Assert.Contains(flag, stdout.ToString(), StringComparison.Ordinal);
        Assert.Contains("[default: 540x960]", stdout.ToString(), StringComparison.Ordinal);
    }
}
