/*
 * Carries two settable design values, 0 and false until set.
 */
namespace Grainfall.Cli.Levels;

internal sealed class RegionDesign
{
    public float Y { get; set; }

    public bool RandomObstacle { get; set; }
}
