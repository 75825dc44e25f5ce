/*
 * Starts the built desktop program as a child process and judges it by exit code, printed text
 * and, for the windowed run, the pixels of its screenshot. `RunDesktop` is the common path: it
 * adds a data folder below the test's temporary folder, points the program at the repository's
 * assets and passes on the display, or none. The windowed test needs a virtual display, while the
 * others run without one and cover headless runs and refusals. The refusals have separate exit
 * codes: 2 for bad flags, 3 for no display and 4 for an unknown scene.
 */
using Testing;

namespace Grainfall.Desktop.Tests;

/// <summary>Runs the desktop executable in a real window (a virtual screen when there is none) and looks at its screenshot.</summary>
public sealed class DesktopScreenshotTests : IDisposable
{
    private readonly TempDataFolder _temp = new();

    private string _dir => _temp.Path;

    public DesktopScreenshotTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_engine_sample_in_a_window_draws_its_scene_into_the_screenshot()
    {
        using var display = VirtualDisplay.Require();
        // The "nested" folder is not created here, so the program has to make it before it can
        // write the picture.
        var shot = Path.Combine(_dir, "nested", "shot.png");

        var (code, output) = RunDesktop(display, "--scene", "Sample.Engine", "--frames", "120", "--size", "540x960", "--screenshot", shot);

        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.True(File.Exists(shot), "the screenshot was written (into a folder that did not exist)");
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        // Much more than a cleared screen: the slab, walls, balls and text in many shades.
        var background = png[2, 2];
        // Every third pixel in both directions is sampled, which for 540 by 960 gives 180 × 320 =
        // 57600 samples.
        var colours = new HashSet<uint>();
        var differing = 0;
        for (var y = 0; y < png.Height; y += 3)
        {
            for (var x = 0; x < png.Width; x += 3)
            {
                var c = png[x, y];
                colours.Add(c);
                if (c != background)
                    differing++;
            }
        }

        Assert.True(colours.Count > 100, $"only {colours.Count} colours");
        // Dividing by 9 gives the number of samples and by 5 a fifth of them: 518400 / 9 / 5 =
        // 11520 samples must differ from the corner pixel.
        Assert.True(differing > png.Width * png.Height / 9 / 5, $"only {differing} sampled pixels differ from the background");

        // The slab (sand colour, lit) fills the bottom middle, around the hole; the hole shows what is behind.
        Assert.True(IsSandy(png[100, 800]), $"slab colour at (100, 800): {png[100, 800]:x8}");
        // These points are tied to the 540 by 960 window and to the sample's layout; changing
        // either means choosing new ones.
        Assert.False(IsSandy(png[230, 740]), $"the hole at (230, 740) is see-through: {png[230, 740]:x8}");
    }

    [Fact]
    public void Without_a_display_the_window_is_not_opened_and_the_reason_is_given()
    {
        var (code, output) = RunDesktop(null, "--scene", "Sample.Engine", "--frames", "5");

        Assert.Equal(3, code);
        // The message has to name the flag that lets the program run without a display.
        Assert.Contains("--headless", output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_sample_runs_headless_for_the_requested_frames()
    {
        var (code, output) = RunDesktop(null, "--scene", "Sample.Engine", "--frames", "60", "--headless");

        Assert.True(code == 0, output);
        Assert.Contains("Ran 60 frames headless", output, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_scene_ends_with_a_clear_message_not_a_crash()
    {
        var (code, output) = RunDesktop(null, "--scene", "No Such Scene", "--frames", "5", "--headless");

        Assert.Equal(4, code);
        Assert.Contains("'No Such Scene'", output, StringComparison.Ordinal);
        // This is how the lines of a .NET stack trace begin, so an exception printed in full fails
        // the test even when the exit code is right.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--size", "12x")]
    [InlineData("--frames", "-3")]
    [InlineData("--bogus", "1")]
    public void Bad_flags_print_the_usage(string flag, string value)
    {
        var (code, output) = RunDesktop(null, flag, value, "--headless");

        Assert.Equal(2, code);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pixels are packed with red in the top byte, then green and blue. For 0xC8A070FF that is 200,
    /// 160 and 112: red is over 120 and over green, and green exceeds blue + 20 = 132, so it counts
    /// as sandy. A grey fails because its channels are equal.
    /// </summary>
    private static bool IsSandy(uint rgba)
    {
        int r = (int)(rgba >> 24), g = (int)((rgba >> 16) & 0xff), b = (int)((rgba >> 8) & 0xff);
        return r > 120 && r > g && g > b + 20;
    }

    private (int Code, string Output) RunDesktop(VirtualDisplay? display, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Grainfall.Desktop.dll");
        var run = ChildProcess.RunDll(dll, ["--data", Path.Combine(_dir, "data"), .. args], TimeSpan.FromMinutes(2), new Dictionary<string, string?>
        {
            ["GRAINFALL_ASSETS_DIR"] = RepoPaths.Assets,
            ["DISPLAY"] = display?.Name,
            ["WAYLAND_DISPLAY"] = null,
        });
        // A timeout becomes -1, a code that none of the tests expects.
        return run.TimedOut ? (-1, "timed out") : (run.ExitCode, run.All);
    }
}
