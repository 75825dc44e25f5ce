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
