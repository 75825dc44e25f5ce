using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Grainfall.Bench.Sand;

/// <summary>
/// The mesher as a finger drives it: a radius-1 cut every 0.07 units back and forth across a 64 × 64 region
/// (spacing 0.1), each followed by a rebuild, either of the whole mesh or of the squares around the change only.
/// Every 120 cuts the region starts again from full sand (a copy and a whole rebuild, in both).
/// Run: dotnet run -c Release --project bench/Grainfall.Bench -- --filter '*SandStroke*'
/// </summary>
[MemoryDiagnoser]
public class SandStrokeBenchmarks
{
    private const int SIZE = 64;
    private const float SCALE = 0.1f;
    private const int CUTS = 120;

    private readonly SandGrid _grid = new(SIZE, SIZE, SCALE);
    private readonly SandMesher _mesher = new();
    private float[,] _start = new float[0, 0];
    private int _cut;

    [GlobalSetup]
    public void Setup()
    {
        _grid.FillMap();
        _start = (float[,])_grid.Map.Clone();
        _mesher.GenerateMesh(_grid.Map, SCALE);
    }

    [Benchmark(Baseline = true, Description = "finger cut + whole rebuild")]
    public int Whole()
    {
        if (Next())
            _mesher.GenerateMesh(_grid.Map, SCALE);
        return _mesher.PathCount;
    }

    [Benchmark(Description = "finger cut + rebuild around the change")]
    public int AroundTheChange()
    {
        if (Next())
            _mesher.UpdateMesh(_grid.Map, SCALE, _grid.LastChange);
        return _mesher.PathCount;
    }

    /// <summary>The next cut of the stroke; true when it changed the sand.</summary>
    private bool Next()
    {
        if (_cut == CUTS)
        {
            _cut = 0;
            Array.Copy(_start, _grid.Map, _start.Length);
            _mesher.GenerateMesh(_grid.Map, SCALE);
        }

        var t = _cut++ * 0.07f;
        var pass = MathF.Floor(t / 5f);
        var along = t % 5f;
        var x = (int)pass % 2 == 0 ? -2.5f + along : 2.5f - along;
        return _grid.Cut(Vector3.Zero, new Vector3(x, 1.5f - (0.35f * pass), 0), 1f);
    }
}
