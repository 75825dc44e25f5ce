using System.Numerics;
using BenchmarkDotNet.Attributes;
using Grainfall.Tests.Sand;

namespace Grainfall.Bench.Sand;

/// <summary>
/// One circle cut of radius 1 with the full rebuild (grid, mesh, walls, outlines, collider paths) on a 64 × 64
/// region of spacing 0.1 that has had 20 random cuts; each cut starts again from that state (a 16 KB copy, in both).
/// Run: dotnet run -c Release --project bench/Grainfall.Bench -- --filter '*SandCut*'
/// </summary>
[MemoryDiagnoser]
public class SandCutBenchmarks
{
    private const int SIZE = 64;
    private const float SCALE = 0.1f;

    private readonly Vector3[] _centres = new Vector3[256];
    private float[,] _start = new float[0, 0];
    private SandGrid _grid = new(0, 0, 1);
    private ReferenceSandGrid _referenceGrid = new(0, 0, 1);
    private readonly SandMesher _mesher = new();
    private readonly SandMesher _incremental = new();
    private GridBox _previous = GridBox.Empty;
    private readonly ReferenceMeshGenerator _reference = new();
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        _grid = new SandGrid(SIZE, SIZE, SCALE);
        _grid.FillMap();
        for (var i = 0; i < 20; i++)
            _grid.Cut(Vector3.Zero, RandomPoint(random), 1f);
        _start = (float[,])_grid.Map.Clone();
        _referenceGrid = new ReferenceSandGrid(SIZE, SIZE, SCALE);
        for (var i = 0; i < _centres.Length; i++)
            _centres[i] = RandomPoint(random);
        _mesher.GenerateMesh(_grid.Map, SCALE);
        _incremental.GenerateMesh(_grid.Map, SCALE);
    }

    [Benchmark(Baseline = true, Description = "reference: cut + node-object rebuild")]
    public int Reference()
    {
        Array.Copy(_start, _referenceGrid.map, _start.Length);
        _next = (_next + 1) % _centres.Length;
        _referenceGrid.Cut(Vector3.Zero, _centres[_next], 1f);
        _reference.GenerateMesh(_referenceGrid.map, SCALE);
        return _reference.paths.Count;
    }

    [Benchmark(Description = "SandGrid + SandMesher: cut + rebuild")]
    public int Fast()
    {
        Array.Copy(_start, _grid.Map, _start.Length);
        _next = (_next + 1) % _centres.Length;
        _grid.Cut(Vector3.Zero, _centres[_next], 1f);
        _mesher.GenerateMesh(_grid.Map, SCALE);
        return _mesher.PathCount;
    }

    /// <summary>
    /// The same cut with only the squares around the change meshed again. The map goes back to the start state first,
    /// so what changed since the last rebuild is the last cut's box and this one's.
    /// </summary>
    [Benchmark(Description = "SandGrid + SandMesher: cut + rebuild around the change")]
    public int Incremental()
    {
        Array.Copy(_start, _grid.Map, _start.Length);
        _next = (_next + 1) % _centres.Length;
        _grid.Cut(Vector3.Zero, _centres[_next], 1f);
        var box = _grid.LastChange;
        var both = _previous.IsEmpty ? box : new GridBox(Math.Min(box.X0, _previous.X0), Math.Min(box.Y0, _previous.Y0), Math.Max(box.X1, _previous.X1), Math.Max(box.Y1, _previous.Y1));
        _previous = box;
        _incremental.UpdateMesh(_grid.Map, SCALE, both);
        return _incremental.PathCount;
    }

    private static Vector3 RandomPoint(Random random) =>
        new((float)((random.NextDouble() - 0.5) * SIZE * SCALE), (float)((random.NextDouble() - 0.5) * SIZE * SCALE), 0);
}
