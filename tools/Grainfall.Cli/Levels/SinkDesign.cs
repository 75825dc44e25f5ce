namespace Grainfall.Cli.Levels;

/// <summary>A round pit with a ball sink in it.</summary>
internal sealed class SinkDesign
{
    public float X { get; set; }

    public float Y { get; set; }

    public float Radius { get; set; }
}
