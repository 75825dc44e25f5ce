namespace Grainfall.Cli.Levels;

/// <summary>A round hole with a bar turning about its centre.</summary>
internal sealed class ChamberDesign
{
    public float X { get; set; }

    public float Y { get; set; }

    public float Radius { get; set; }

    /// <summary>Length of the bar.</summary>
    public float Bar { get; set; }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float Speed { get; set; }
}
