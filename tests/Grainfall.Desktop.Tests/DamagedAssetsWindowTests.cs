using Testing;

namespace Grainfall.Desktop.Tests;

/// <summary>The game in a real window with damaged shipped assets: it starts and draws, and says what it replaced.</summary>
public sealed class DamagedAssetsWindowTests : IDisposable
{
    private readonly TempDataFolder _temp = new();

    private string _dir => _temp.Path;

    public DamagedAssetsWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => _temp.Dispose();

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(300_000)]
    public void A_truncated_ui_font_falls_back_to_the_built_in_font_with_one_line(int keptBytes)
    {
        using var display = VirtualDisplay.Require();
        // The program finds the assets next to itself first: run a copy of it beside a copy of the assets.
        var program = Path.Combine(_dir, "program");
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            CopyInto(file, program);
        Directory.CreateSymbolicLink(Path.Combine(program, "runtimes"), Path.Combine(AppContext.BaseDirectory, "runtimes"));
        var assets = Path.Combine(program, "assets");
        CopyFolder(RepoPaths.Assets, assets);
        var font = Path.Combine(assets, "Resources", "Fonts", "Default.ttf");
        File.WriteAllBytes(font, File.ReadAllBytes(font)[..keptBytes]);
        var shot = Path.Combine(_dir, "shot.png");

        // Offline, the level opens in the first frame; with the services the switch from the menu waits for them
        // in real time, and a loaded machine could take the screenshot in the frame between the two scenes.
        var (code, output) = Run(display, program, "--offline", "--frames", "30", "--screenshot", shot);

        Assert.True(code == 0, $"exit {code}:\n{output}");
        Assert.Single(output.Split('\n'), l => l.Contains("Default.ttf", StringComparison.Ordinal));
        // The top bar's texts are drawn: light text pixels in the upper half.
        var png = PngImage.Read(shot);
        var light = 0;
        for (var y = 0; y < png.Height / 2; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                if ((png[x, y] >> 24) > 200)
                    light++;
            }
        }

        Assert.True(light > 500, $"only {light} light pixels in the upper half");
    }

    private static void CopyInto(string file, string folder)
    {
        Directory.CreateDirectory(folder);
        File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    private (int Code, string Output) Run(VirtualDisplay display, string program, params string[] args)
    {
        var run = ChildProcess.RunDll(Path.Combine(program, "Grainfall.Desktop.dll"), ["--data", Path.Combine(_dir, "data"), .. args], TimeSpan.FromMinutes(2), new Dictionary<string, string?>
        {
            ["GRAINFALL_ASSETS_DIR"] = null,
            ["DISPLAY"] = display.Name,
            ["WAYLAND_DISPLAY"] = null,
        });
        return run.TimedOut ? (-1, "timed out") : (run.ExitCode, run.All);
    }
}
