using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Grainfall.Cli.Commands;

/// <summary>
/// "sand bench": a region after 20 random cuts, then many random circle cuts of radius 1 on that same state, each
/// timed with its full rebuild (grid, mesh, walls, outlines, collider paths), then the hand-over of the paths
/// to the physics engine timed apart (only changed loops are rebuilt there). Timing starts once the JIT has
/// settled, so the median agrees with the benchmark project's steady-state figure.
/// </summary>
internal static class SandBench
{
    private const float SCALE = 0.1f;
    private const float RADIUS = 1f;
    private const int WARM_UP_CUTS = 20;

    public static int Run(int width, int height, int cuts, int seed, TextWriter stdout)
    {
        var random = new Random(seed);
        var grid = new SandGrid(width, height, SCALE);
        grid.FillMap();
        var mesher = new SandMesher();
        for (var i = 0; i < WARM_UP_CUTS; i++)
            grid.Cut(Vector3.Zero, RandomPoint(random, width, height), RADIUS);
        var start = (float[,])grid.Map.Clone();

        var centres = new Vector3[cuts];
        for (var i = 0; i < cuts; i++)
            centres[i] = RandomPoint(random, width, height);

        // Warm the code and the buffers until the JIT has settled, so that the figures are steady-state ones: the
        // runtime recompiles hot methods optimised only after they have run a while, in the background.
        var warmUp = JitSettle.Run(i =>
        {
            Array.Copy(start, grid.Map, start.Length);
            grid.Cut(Vector3.Zero, centres[i % cuts], RADIUS);
            mesher.GenerateMesh(grid.Map, SCALE);
        });

        var ticks = new long[cuts];
        var colliderTicks = new long[cuts];
        long allocated = 0;
        // Frames of one physics step each: the step between two cuts is where the physics engine settles its
        // bookkeeping of new and removed shapes, as it does between two frames of play.
        using (var engine = new HeadlessRunner(new HeadlessOptions { Seed = seed, FrameSeconds = 0.02f }))
        {
            // The physics engine's side: a static polygon collider that holds the starting state's paths before
            // every cut, as it holds the previous frame's paths during play.
            var collider = new GameObject("Region").AddComponent<PolygonCollider2D>();
            mesher.GenerateMesh(start, SCALE);
            var startPaths = Paths(mesher);
            collider.SetPaths(startPaths);
            engine.Step();

            for (var i = 0; i < cuts; i++)
            {
                Array.Copy(start, grid.Map, start.Length);
                collider.SetPaths(startPaths);
                engine.Step();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                grid.Cut(Vector3.Zero, centres[i], RADIUS);
                mesher.GenerateMesh(grid.Map, SCALE);
                var t1 = Stopwatch.GetTimestamp();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                collider.PathCount = mesher.PathCount;
                for (var k = 0; k < mesher.PathCount; k++)
                    collider.SetPath(k, mesher.GetPath(k));
                colliderTicks[i] = Stopwatch.GetTimestamp() - t1;
                ticks[i] = t1 - t0;
            }
        }

        Array.Sort(ticks);
        Array.Sort(colliderTicks);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"cut median_us={Micros(ticks[cuts / 2])} p99_us={Micros(ticks[Math.Min(cuts - 1, cuts * 99 / 100)])} alloc_bytes_per_cut={allocated / cuts} collider_median_us={Micros(colliderTicks[cuts / 2])} warmup_cuts={warmUp}");
        stdout.WriteLine(line);
        return 0;
    }

    private static Vector2[][] Paths(SandMesher mesher)
    {
        var paths = new Vector2[mesher.PathCount][];
        for (var k = 0; k < paths.Length; k++)
            paths[k] = mesher.GetPath(k).ToArray();
        return paths;
    }

    private static Vector3 RandomPoint(Random random, int width, int height) => new(
        (float)((random.NextDouble() - 0.5) * width * SCALE),
        (float)((random.NextDouble() - 0.5) * height * SCALE),
        0);

    private static long Micros(long ticks) => (long)Math.Round(ticks * 1_000_000.0 / Stopwatch.Frequency);
}
