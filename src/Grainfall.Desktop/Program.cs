using System.Globalization;
using Engine;

namespace Grainfall.Desktop;

internal static class Program
{
    private const string Usage = "usage: Grainfall.Desktop [--scene NAME] [--width PX] [--height PX] [--frames N] [--screenshot FILE.png]";

    // --scene opens a scene by name (default "Menu"); --frames quits after N frames; --screenshot saves the last one.
    public static int Main(string[] args)
    {
        string scene = "Menu";
        int width = 540, height = 960, frames = 0;
        string? screenshot = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--scene" when value != null:
                    scene = value;
                    break;
                case "--width" when int.TryParse(value, CultureInfo.InvariantCulture, out var w) && w > 0:
                    width = w;
                    break;
                case "--height" when int.TryParse(value, CultureInfo.InvariantCulture, out var h) && h > 0:
                    height = h;
                    break;
                case "--frames" when int.TryParse(value, CultureInfo.InvariantCulture, out var n) && n > 0:
                    frames = n;
                    break;
                case "--screenshot" when value != null:
                    screenshot = value;
                    break;
                default:
                    Console.Error.WriteLine(Usage);
                    return 2;
            }

            i++;
        }

        using var runner = new WindowedRunner(width, height, "Grainfall", scene);
        while (frames == 0 || runner.Frames < frames)
        {
            if (screenshot != null && runner.Frames == frames - 1)
                runner.RequestScreenshot(screenshot);
            if (!runner.Step())
                break;
        }

        return 0;
    }
}
