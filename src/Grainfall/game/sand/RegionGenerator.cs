using System.Numerics;
using Engine;

/// <summary>
/// One sand region: a grid of sand values centred on the object, filled at start, given an obstacle set and its
/// stamps, and cut during play. Every change rebuilds the region's mesh, walls and collider before the cut returns.
/// Regions are placed unrotated and unscaled. Main thread only.
/// </summary>
public class RegionGenerator : Behaviour
{
    /// <summary>Resource folder of the obstacle-set templates used when <see cref="randomObstacle"/> is set.</summary>
    public const string PREBUILDS_PATH = "Prebuilds";

    public float scale = 1.0f;
    public int width;
    public int height;
    public bool randomObstacle = false;
    public Template[] obstacleSets = [];

    /// <summary>The sand values, [x, y]; allocated at start. Change it only through the cuts, which rebuild the mesh.</summary>
    [NonSerialized]
    public float[,] map = new float[0, 0];

    [NonSerialized]
    public MeshGenerator? meshGenerator;

    /// <summary>Distance from the region's position back to grid point (0, 0); computed at creation.</summary>
    [NonSerialized]
    public Vector3 offset;

    private SandGrid? _grid;

    /// <summary>The obstacle set placed at start, if any.</summary>
    public GameObject? SpawnedObstacles { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        meshGenerator = GetComponent<MeshGenerator>();
        offset = SandGrid.ComputeOffset(width, height, scale);
        if (randomObstacle)
            obstacleSets = Resources.LoadAll<Template>(PREBUILDS_PATH);
    }

    protected override void Start()
    {
        base.Start();
        GenerateMap();
        if (randomObstacle)
            SpawnObstacles();
        CutStamps();
    }

    public void GenerateMap()
    {
        if (SandGrid.SizeProblem(width, height) is { } problem)
        {
            // Said once; the region then holds no sand, so cuts and rebuilds have nothing to fail on.
            Log.Error($"Region '{Name}': {problem}; it stays empty.");
            width = 0;
            height = 0;
        }

        _grid = new SandGrid(width, height, scale);
        map = _grid.Map;
        FillMap();
        Rebuild();
    }

    public void FillMap() => Grid.FillMap();

    /// <summary>
    /// Places one obstacle set, chosen by a generator seeded with the level number plus the region's height, so a
    /// level looks the same every time it is played. Without any template nothing is placed.
    /// </summary>
    public void SpawnObstacles()
    {
        if (obstacleSets == null || obstacleSets.Length == 0)
            return;
        Rand.Seed(ObstacleSeed(CurrentLevel(), Transform.Position.Y));
        var template = obstacleSets[Rand.Range(0, obstacleSets.Length)];
        if (template == null)
            return;
        SpawnedObstacles = template.Instantiate(Transform.Position, Quaternion.Identity, Transform);
    }

    /// <summary>Level number plus the region's world y truncated toward zero.</summary>
    public static int ObstacleSeed(int level, float worldY) => level + (int)worldY;

    /// <summary>Every active stamp on this object and below it, parents before children.</summary>
    public void CutStamps()
    {
        foreach (var stamp in GetComponentsInChildren<Stamp>())
            stamp.CutStamp(this);
    }

    /// <summary>Circle cut at a world point (z ignored); a position that is not a number or a radius of 0 or less changes nothing.</summary>
    public void Cut(Vector3 position, float radius)
    {
        if (Grid.Cut(Transform.Position, position, radius))
            Rebuild(Grid.LastChange);
    }

    /// <summary>Rectangle cut; corners are world points left-top, right-top, right-bottom, left-bottom.</summary>
    public void Cut(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        if (Grid.Cut(Transform.Position, a, b, c, d))
            Rebuild(Grid.LastChange);
    }

    public static bool RectangleContains(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 p) => SandGrid.RectangleContains(a, b, c, d, p);

    public static float TriangleArea(Vector2 a, Vector2 b, Vector2 c) => SandGrid.TriangleArea(a, b, c);

    public static float RectangleArea(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => SandGrid.RectangleArea(a, b, c, d);

    private SandGrid Grid => _grid ?? throw new InvalidOperationException($"Region '{Name}' has no map before it starts.");

    // A cut that changed no value would rebuild exactly the same mesh, walls and paths, so it is skipped.
    private void Rebuild() => Generator.GenerateMesh(map, scale);

    // A cut changes a few grid points; only the squares around them are meshed again.
    private void Rebuild(GridBox changed) => Generator.UpdateMesh(map, scale, changed);

    private MeshGenerator Generator => meshGenerator ?? throw new InvalidOperationException($"Region '{Name}' needs a MeshGenerator on the same object.");

    private static int CurrentLevel() => GameManager.Instance is { } manager ? manager.level : 0;
}
