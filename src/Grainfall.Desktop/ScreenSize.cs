using System.Globalization;

namespace Grainfall.Desktop;

/// <summary>A window or headless screen size in pixels, written WIDTHxHEIGHT as on the command line.</summary>
internal readonly record struct ScreenSize(int Width, int Height)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
