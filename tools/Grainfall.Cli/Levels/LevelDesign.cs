using System.Text.Json;
using System.Text.Json.Serialization;

namespace Grainfall.Cli.Levels;

/// <summary>
/// A level's layout in world coordinates, the source of its scene document: sand regions stacked
/// downwards, pockets of balls cut into them, chambers with rotating bars, sink pits, and the
/// stroke that solves it. The cup, walls, camera and UI are the same in every level.
/// </summary>
internal sealed class LevelDesign
{
    public int Level { get; set; }

    public string Scene { get; set; } = "";

    public List<RegionDesign> Regions { get; set; } = [];

    public List<PocketDesign> Pockets { get; set; } = [];

    public List<ChamberDesign> Chambers { get; set; } = [];

    public List<SinkDesign> Sinks { get; set; } = [];

    /// <summary>The winning stroke, world points from its start to its end.</summary>
    public List<float[]> Solution { get; set; } = [];

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static LevelDesign Read(string path) =>
        JsonSerializer.Deserialize<LevelDesign>(File.ReadAllText(path), Json)
        ?? throw new FormatException($"{path}: empty design");
}

internal sealed class RegionDesign
{
    public float Y { get; set; }

    public bool RandomObstacle { get; set; }
}

/// <summary>A round hole with a grid of balls in it.</summary>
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

/// <summary>A round pit with a ball sink in it.</summary>
internal sealed class SinkDesign
{
    public float X { get; set; }

    public float Y { get; set; }

    public float Radius { get; set; }
}
