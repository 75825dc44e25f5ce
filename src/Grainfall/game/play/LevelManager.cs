using System.Numerics;
using Engine;

/// <summary>
/// The level's layout manager: finds the sand regions, stretches the background behind their stack, and keeps
/// <see cref="activeRegions"/>, the regions vertically close enough to the cutter to be cut.
/// </summary>
public class LevelManager : Grainfall.Singleton<LevelManager>
{
    /// <summary>Vertical reach of the cutter plus its radius.</summary>
    public const float DETECTION_REACH = 4f;

    /// <summary>The background stretched behind the stack of regions.</summary>
    public GameObject? enviroment;

    /// <summary>Regions in cutting range, in the order they came into range.</summary>
    [NonSerialized]
    public List<RegionGenerator> activeRegions = [];

    [NonSerialized]
    public RegionGenerator[] regions = [];

    public float detectionRadius = DETECTION_REACH;

    [NonSerialized]
    public Cutter? player;

    protected override void Awake()
    {
        base.Awake();
        regions = FindObjectsOfType<RegionGenerator>();
        player = FindObjectOfType<Cutter>();
        if (player != null)
            detectionRadius = DETECTION_REACH - player.radius;
        if (enviroment != null)
            enviroment.Transform.LocalScale = new Vector3(1, regions.Length + 1, 1);
    }

    protected override void Update()
    {
        base.Update();
        if (player == null)
            return;
        UpdateRange(regions, player.Transform.Position.Y, detectionRadius, activeRegions);
    }

    /// <summary>
    /// Appends each region within <paramref name="radius"/> of <paramref name="y"/> (vertically only) that is not yet
    /// listed and drops each listed one that is farther away, in the order of <paramref name="all"/>.
    /// </summary>
    public static void UpdateRange(RegionGenerator[] all, float y, float radius, List<RegionGenerator> active)
    {
        foreach (var region in all)
        {
            if (region == null)
                continue;
            var d = MathF.Abs(region.Transform.Position.Y - y);
            var index = active.IndexOf(region);
            if (d <= radius)
            {
                if (index < 0)
                    active.Add(region);
            }
            else if (index >= 0)
            {
                active.RemoveAt(index);
            }
        }
    }
}
