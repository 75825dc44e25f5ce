using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Grainfall.Bench.Sand;

/// <summary>
/// The mesh hand-over of one sand rebuild: a 64 × 64 region's surface (scale 0.1, 20 random cuts) and its walls
/// copied into their meshes and their normals recalculated, as every frame of a cut does. Operations alternate
/// between eight cut states of different sizes, so each refill changes the vertex and index counts.
/// Run: dotnet run -c Release --project bench/Grainfall.Bench -- --filter '*SandMeshRefill*'
/// </summary>
[MemoryDiagnoser]
public class SandMeshRefillBenchmarks
{
    private const int SIZE = 64;
    private const float SCALE = 0.1f;
    private const int STATES = 8;

    private readonly List<Vector3>[] _surfaceVertices = new List<Vector3>[STATES];
    private readonly List<int>[] _surfaceTriangles = new List<int>[STATES];
    private readonly List<Vector3>[] _wallVertices = new List<Vector3>[STATES];
    private readonly List<int>[] _wallTriangles = new List<int>[STATES];
    private readonly Mesh _surface = new("sand");
    private readonly Mesh _walls = new("walls");
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        var grid = new SandGrid(SIZE, SIZE, SCALE);
        grid.FillMap();
        var mesher = new SandMesher();
        for (var s = 0; s < STATES; s++)
        {
            for (var i = 0; i < 3; i++)
                grid.Cut(Vector3.Zero, RandomPoint(random), 1f);
            mesher.GenerateMesh(grid.Map, SCALE);
            _surfaceVertices[s] = [.. mesher.Vertices];
            _surfaceTriangles[s] = [.. mesher.Triangles];
            _wallVertices[s] = [.. mesher.WallVertices];
            _wallTriangles[s] = [.. mesher.WallTriangles];
        }

        for (var s = 0; s < STATES; s++)
            Refill();
    }

    [Benchmark(Description = "surface + walls: set vertices, triangles, recalculate normals")]
    public int Refill()
    {
        var s = _next;
        _next = (_next + 1) % STATES;
        Fill(_surface, _surfaceVertices[s], _surfaceTriangles[s]);
        Fill(_walls, _wallVertices[s], _wallTriangles[s]);
        return _surface.IndexCount + _walls.IndexCount;
    }

    private static void Fill(Mesh mesh, List<Vector3> vertices, List<int> triangles)
    {
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
    }

    private static Vector3 RandomPoint(Random random) =>
        new((float)((random.NextDouble() - 0.5) * SIZE * SCALE), (float)((random.NextDouble() - 0.5) * SIZE * SCALE), 0);
}
