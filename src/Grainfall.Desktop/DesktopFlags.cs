using System.Globalization;

namespace Grainfall.Desktop;

/// <summary>The command line of the desktop executable.</summary>
internal sealed class DesktopFlags
{
    public const string Usage = """
        Usage: Grainfall.Desktop [flags]
          --scene NAME        open this scene first (default: the first scene of the build list)
          --size WxH          window (or headless screen) size in pixels (default 540x960)
          --width PX, --height PX   one side of that size
          --frames N          quit after N frames
          --screenshot FILE   save the last frame as a PNG before quitting (window only)
          --headless          run without a window (no screenshot)
          --data DIR          persistent data folder (preferences, downloads)
          --help              show this text
        """;

    public string? Scene { get; private set; }

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public int Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public bool Headless { get; private set; }

    public string? DataDir { get; private set; }

    public bool Help { get; private set; }

    /// <exception cref="FormatException">An unknown flag, a missing value or a malformed one.</exception>
    public static DesktopFlags Parse(IReadOnlyList<string> args)
    {
        var f = new DesktopFlags();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{a} needs a value.");
            switch (a)
            {
                case "--scene":
                    f.Scene = Value();
                    break;
                case "--size":
                    (f.Width, f.Height) = ParseSize(Value());
                    break;
                case "--width":
                    f.Width = ParseSide(a, Value());
                    break;
                case "--height":
                    f.Height = ParseSide(a, Value());
                    break;
                case "--frames":
                    var v = Value();
                    f.Frames = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                        ? n : throw new FormatException($"--frames needs a positive whole number, not '{v}'.");
                    break;
                case "--screenshot":
                    f.Screenshot = Value();
                    break;
                case "--headless":
                    f.Headless = true;
                    break;
                case "--data":
                    f.DataDir = Value();
                    break;
                case "--help" or "-h":
                    f.Help = true;
                    break;
                default:
                    throw new FormatException($"Unknown flag '{a}'.");
            }
        }

        return f;
    }

    private static int ParseSide(string flag, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v is >= 64 and <= 8192
            ? v : throw new FormatException($"{flag} needs a size in pixels from 64 to 8192, not '{text}'.");

    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192)
            return (w, h);
        throw new FormatException($"--size needs WIDTHxHEIGHT in pixels (64 to 8192 each), not '{text}'.");
    }
}
