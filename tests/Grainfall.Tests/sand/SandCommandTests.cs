/*
 * Runs the sand commands in process and checks their exit codes and output. WriteFile and MapJson
 * put input maps into a scratch folder, and Run hands the arguments to Program.Run with string
 * writers in place of the console streams. Successful mesh and cut output is parsed as JSON and
 * compared with ReferenceMeshGenerator or ReferenceSandGrid, while failures have to give exit code
 * 1 and an error line.
 */
using System.Text.Json;
using Grainfall.Cli;
using Testing;

namespace Grainfall.Tests.Sand;

public sealed class SandCommandTests : IDisposable
{
    private readonly TempDataFolder _folder = TempDataFolder.Scratch();

    public void Dispose() => _folder.Dispose();

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private string WriteFile(string text)
    {
        // A fresh name for each file lets one test write several without overwriting.
        var path = Path.Combine(_folder.Path, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The outer array runs over x and the inner over y, so a 9 by 7 map becomes 9 arrays of 7
    /// values. Nested arrays are used because System.Text.Json does not serialize a float[,]. The
    /// property names are the JSON keys the command reads.
    /// </summary>
    private static string MapJson(int width, int height, float scale, Func<int, int, float> value) =>
        JsonSerializer.Serialize(new
        {
            width,
            height,
            scale,
            map = Enumerable.Range(0, width).Select(x => Enumerable.Range(0, height).Select(y => value(x, y)).ToArray()).ToArray(),
        });

    [Fact]
    public void Mesh_prints_the_reference_mesh_as_one_line_of_json()
    {
        var random = new Random(7);
        var map = SandOracle.RandomMap(random, 9, 7, emptyRim: true);
        var file = WriteFile(MapJson(9, 7, 0.3f, (x, y) => map[x, y]));

        var (code, output, _) = Run("sand", "mesh", file);

        Assert.Equal(0, code);
        // Only newlines at the end are trimmed, so a line break inside the JSON would give a
        // second element and fail.
        Assert.Single(output.TrimEnd('\n').Split('\n'));
        var reference = new ReferenceMeshGenerator();
        reference.GenerateMesh(map, 0.3f);
        using var json = JsonDocument.Parse(output);
        var root = json.RootElement;
        // Floats are compared without a tolerance, so the printed numbers need enough digits to
        // read back as the same values.
        Assert.Equal(reference.vertices.Select(v => new[] { v.X, v.Y, v.Z }), Floats3(root.GetProperty("vertices")));
        Assert.Equal(reference.triangles, root.GetProperty("triangles").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(reference.outlines, root.GetProperty("outlines").EnumerateArray().Select(o => o.EnumerateArray().Select(e => e.GetInt32()).ToList()));
        Assert.Equal(reference.wallVertices.Select(v => new[] { v.X, v.Y, v.Z }), Floats3(root.GetProperty("wallVertices")));
        Assert.Equal(reference.wallTriangles, root.GetProperty("wallTriangles").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(
            reference.paths.Select(p => p.Select(q => new[] { q.X, q.Y }).ToArray()),
            root.GetProperty("paths").EnumerateArray().Select(p => p.EnumerateArray().Select(q => q.EnumerateArray().Select(e => e.GetSingle()).ToArray()).ToArray()));
        // The map belongs to the output of cut only.
        Assert.False(root.TryGetProperty("map", out _));
    }

    [Fact]
    public void Cut_applies_the_cuts_in_order_and_adds_the_map()
    {
        // Rim cells are 0 and the others 1, the same start that FillMap gives the reference grid.
        var file = WriteFile(MapJson(10, 10, 1f, (x, y) => x is 0 or 9 || y is 0 or 9 ? 0 : 1));

        // The numbers after the file are read in threes as x, y and radius: a cut of radius 2 at
        // the origin, then one of radius 1 at (0.5, 0.5).
        var (code, output, _) = Run("sand", "cut", file, "0", "0", "2", "0.5", "0.5", "1");

        Assert.Equal(0, code);
        var reference = new ReferenceSandGrid(10, 10, 1f);
        reference.FillMap();
        reference.Cut(default, new(0, 0, 0), 2);
        reference.Cut(default, new(0.5f, 0.5f, 0), 1);
        using var json = JsonDocument.Parse(output);
        var map = json.RootElement.GetProperty("map").EnumerateArray().Select(c => c.EnumerateArray().Select(e => e.GetSingle()).ToArray()).ToArray();
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 10; y++)
                Assert.Equal(reference.map[x, y], map[x][y]);
        }

        // The second circle reaches 0.71 + 1 = 1.71 from the origin, inside the first one's radius
        // of 2, so the cuts leave a single hole: one path for the outer edge and one for the hole.
        Assert.Equal(2, json.RootElement.GetProperty("paths").GetArrayLength());
    }

    /// <summary>
    /// In order: text that is not JSON, a root that is no object, a missing scale, a width of 3
    /// with two columns, a short second column, a cell that is a string, and a scale of zero.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"width\":2,\"height\":2,\"map\":[[1,1],[1,1]]}")]
    [InlineData("{\"width\":3,\"height\":2,\"scale\":1,\"map\":[[1,1],[1,1]]}")]
    [InlineData("{\"width\":2,\"height\":2,\"scale\":1,\"map\":[[1,1],[1]]}")]
    [InlineData("{\"width\":2,\"height\":2,\"scale\":1,\"map\":[[1,\"a\"],[1,1]]}")]
    [InlineData("{\"width\":2,\"height\":2,\"scale\":0,\"map\":[[1,1],[1,1]]}")]
    public void A_bad_file_fails_with_exit_code_1(string text)
    {
        var (code, output, error) = Run("sand", "mesh", WriteFile(text));
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.StartsWith("error: ", error);
    }

    [Fact]
    public void A_missing_file_fails_with_exit_code_1()
    {
        var (code, _, error) = Run("sand", "mesh", Path.Combine(_folder.Path, "absent.json"));
        Assert.Equal(1, code);
        Assert.StartsWith("error: ", error);
    }

    [Fact]
    public void Bench_prints_its_figures_in_one_line()
    {
        var (code, output, _) = Run("sand", "bench", "--width", "16", "--height", "16", "--cuts", "20");
        Assert.Equal(0, code);
        // Timings differ from run to run, so only the line's shape is checked: these names in this
        // order, each with a whole number.
        Assert.Matches(@"^cut median_us=\d+ p99_us=\d+ alloc_bytes_per_cut=\d+ collider_median_us=\d+ warmup_cuts=\d+$", output.TrimEnd());
    }

    /// <summary>
    /// Evaluated lazily, so the JsonDocument behind the element has to stay undisposed until the
    /// result has been enumerated.
    /// </summary>
    private static IEnumerable<float[]> Floats3(JsonElement array) =>
        array.EnumerateArray().Select(v => v.EnumerateArray().Select(e => e.GetSingle()).ToArray());
}
