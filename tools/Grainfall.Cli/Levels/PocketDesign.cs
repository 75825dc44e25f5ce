namespace Grainfall.Cli.Levels;

/// <summary>A round hole with balls heaped on its floor; the grid of the design gives their number (columns × rows).</summary>
internal sealed class PocketDesign
{
    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Stamp radius; the visible hole is 0.7 of it.</summary>
    public float Radius { get; set; }

    public int Cols { get; set; }

    public int Rows { get; set; }

    public bool Preactive { get; set; }
}
