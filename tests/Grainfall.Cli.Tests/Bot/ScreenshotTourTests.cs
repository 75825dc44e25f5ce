using Testing;

namespace Grainfall.Cli.Tests.Bot;

/// <summary>The scripted window tour (the "shots" command) under a real or virtual display: every picture is written and shows its moment.</summary>
public sealed class ScreenshotTourTests : IDisposable
{
    private readonly TempDataFolder _temp = new();

    private string _dir => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [SkippableFact]
    public void The_tour_writes_its_seven_pictures()
    {
        using var display = VirtualDisplay.Require();
        var run = ChildProcess.RunDll("Grainfall.Cli.dll", ["shots", "--out", _dir], TimeSpan.FromMinutes(3), new Dictionary<string, string?>
        {
            ["GRAINFALL_ASSETS_DIR"] = RepoPaths.Assets,
            ["DISPLAY"] = display.Name,
            ["WAYLAND_DISPLAY"] = null,
        });
        Assert.False(run.TimedOut, "the tour timed out");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Error}");
        var shots = new Dictionary<string, PngImage>();
        foreach (var name in new[] { "level1-start", "level1-midcut", "level1-cup", "level1-win", "shop", "level7", "level7-play" })
        {
            var png = PngImage.Read(Path.Combine(_dir, name + ".png"));
            Assert.Equal((540, 960), (png.Width, png.Height));
            shots[name] = png;
        }

        // Level 1 opens on sand beside its pocket; at the win the result panel covers the middle; level 7 is sand too.
        Assert.True(IsSandy(shots["level1-start"][60, 500]), "sand on the left of level 1");
        Assert.False(IsSandy(shots["level1-win"][270, 600]), "the result panel over the middle");
        Assert.True(IsSandy(shots["level7"][270, 400]), "sand in level 7");
        // The stroke has cut a channel below the pocket.
        Assert.True(IsSandy(shots["level1-start"][270, 560]), "sand below the pocket at the start");
        Assert.False(IsSandy(shots["level1-midcut"][270, 560]), "the channel below the pocket mid-cut");
    }

    private static bool IsSandy(uint rgba)
    {
        int r = (int)(rgba >> 24), g = (int)((rgba >> 16) & 0xff), b = (int)((rgba >> 8) & 0xff);
        return r > 120 && r > g && g > b + 20;
    }
}
