/*
 * Checks the level designs in the repository against the generated scenes and against the geometry
 * they must respect. DesignFiles supplies the file names for the two theories, which read a design
 * and test its solution stroke against sinks and pockets. The other two tests look at the set as a
 * whole: the level numbers and whether the scene files match what the builder produces now.
 */
using System.Numerics;
using Grainfall.Cli.Commands;
using Grainfall.Cli.Levels;
using Testing;

namespace Grainfall.Cli.Tests.Levels;

public class LevelDesignTests
{
    private static string Designs => Path.Combine(RepoPaths.Root, "tools", "levels", "designs");

    public static TheoryData<string> DesignFiles()
    {
        var data = new TheoryData<string>();
        // Directory.GetFiles promises no order, so the names are sorted to keep the cases in the
        // same order on all machines.
        foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.Root, "tools", "levels", "designs"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    [Fact]
    public void Eleven_designs_cover_levels_one_to_eleven()
    {
        var levels = Directory.GetFiles(Designs, "*.json").Select(LevelDesign.Read).Select(d => d.Level).Order().ToArray();
        // Comparing the sorted numbers with 1 to 11 catches a gap, a duplicate and an extra level
        // alike.
        Assert.Equal(Enumerable.Range(1, 11), levels);
    }

    [Fact]
    public void Generated_scenes_are_up_to_date()
    {
        foreach (var (name, text) in LevelsCommand.BuildAll(Designs))
        {
            var file = Path.Combine(RepoPaths.Assets, "Scenes", name + ".scene.json");
            Assert.True(File.Exists(file), $"{name} was never generated: run 'levels build'");
            // The comparison is exact, so a change to a design or to the builder's output needs a
            // new build of the scenes before this passes.
            Assert.True(text == File.ReadAllText(file), $"{name} is out of date: run 'levels build'");
        }
    }

    [Theory]
    [MemberData(nameof(DesignFiles))]
    public void Solution_keeps_clear_of_every_sink(string file)
    {
        var design = LevelDesign.Read(Path.Combine(Designs, file));
        var stroke = design.Solution.Select(p => new Vector2(p[0], p[1])).ToArray();
        foreach (var sink in design.Sinks)
        {
            // Cut channel half-width 0.7 plus the pit's visible radius, and a wall of at least 0.2 between.
            var clearance = 0.7f + (0.7f * sink.Radius) + 0.2f;
            // With a sink radius of 1 the stroke must stay 0.7 + 0.7 + 0.2 = 1.6 away from the
            // sink's centre.
            var distance = DistanceToPolyline(new Vector2(sink.X, sink.Y), stroke);
            Assert.True(distance >= clearance, $"{file}: stroke passes {distance:0.00} from the sink at ({sink.X}, {sink.Y}), needs {clearance:0.00}");
        }
    }

    [Theory]
    [MemberData(nameof(DesignFiles))]
    public void Balls_sit_inside_their_pockets_and_strokes_start_in_one(string file)
    {
        var design = LevelDesign.Read(Path.Combine(Designs, file));
        foreach (var p in design.Pockets)
        {
            var hole = 0.7f * p.Radius;
            // Place returns fewer positions than asked for when the hole is full, so a short count
            // means the pocket is too small for its columns times rows.
            var heap = PocketHeap.Place(new Vector2(p.X, p.Y), hole, p.Cols * p.Rows);
            Assert.True(heap.Count == p.Cols * p.Rows, $"{file}: pocket at ({p.X}, {p.Y}) holds {heap.Count} of its {p.Cols * p.Rows} balls");
        }

        var start = new Vector2(design.Solution[0][0], design.Solution[0][1]);
        // The stroke has to begin strictly inside the hole of some pocket; which one does not
        // matter.
        Assert.Contains(design.Pockets, p => Vector2.Distance(start, new Vector2(p.X, p.Y)) < 0.7f * p.Radius);
    }

    /// <summary>
    /// Shortest distance from a point to any segment of the line, not just to its corners.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, Vector2[] line)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i];
            var ab = line[i + 1] - a;
            // The share of the segment at which the nearest point lies, held to 0 to 1 so it
            // cannot run past an end. For a segment from (0, 0) to (2, 0) and the point (3, 1) it
            // is 6 / 4 = 1.5, cut to 1, so the distance is measured to (2, 0) and is about 1.41.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + (ab * t)));
        }

        return best;
    }
}
