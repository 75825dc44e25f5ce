/*
 * Reads a sand map from JSON, optionally cuts circles out of it, and prints the resulting mesh as
 * JSON. The mesh and cut commands share MeshOrCut, which calls ReadGrid, applies the cuts, runs
 * the mesher and hands it to ToJson; bench goes to SandBench instead. Bad input in the file and
 * numbers that JSON cannot hold surface as exceptions in the helpers, and MeshOrCut turns them
 * into a failure message.
 */
using System.CommandLine;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Grainfall.Cli.Commands;

/// <summary>"sand mesh", "sand cut" and "sand bench": the sand mesher and cuts from the command line.</summary>
internal sealed class SandCommand : ICliCommand
{
    public Command Create()
    {
        var meshFile = CliSymbols.Word("FILE", "The map: {\"width\":W,\"height\":H,\"scale\":S,\"map\":[[…],…]}.");
        var mesh = new Command("mesh", "Print the mesh of the map in FILE as one line of JSON.") { meshFile };
        // The empty array means no cuts, and it also makes MeshOrCut leave the map out of the
        // output.
        mesh.SetAction(r => MeshOrCut(r, r.GetRequiredValue(meshFile), []));

        var cutFile = CliSymbols.Word("FILE", "The map, as for mesh.");
        var circles = new Argument<float[]>("X Y RADIUS")
        {
            Description = "Circle cuts, three numbers each, on a region at the origin.",
            Arity = ArgumentArity.OneOrMore,
        };
        // Checks the raw tokens before the action runs, so MeshOrCut can rely on whole triples of
        // finite numbers. Four numbers leave a remainder of 1 and are refused; no numbers at all
        // would pass the remainder test but are refused by the arity.
        circles.Validators.Add(a =>
        {
            // The count is checked first, and just one error is reported: the first bad number is
            // named only when the count is right.
            if (a.Tokens.Count % 3 != 0)
                a.AddError($"cuts come as X Y RADIUS, three numbers each, not {a.Tokens.Count} numbers.");
            else if (a.Tokens.FirstOrDefault(t => !float.TryParse(t.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) is { } bad)
                a.AddError($"cuts are finite numbers, not '{bad.Value}'.");
        });
        var cut = new Command("cut", "Cut circles out of the map in FILE, then print the mesh and the map.") { cutFile, circles };
        cut.SetAction(r => MeshOrCut(r, r.GetRequiredValue(cutFile), r.GetRequiredValue(circles)));

        var width = CliSymbols.Int("--width", "CELLS", "Grid width.", min: 3, max: SandGrid.MAX_SIDE, defaultValue: 64);
        var height = CliSymbols.Int("--height", "CELLS", "Grid height.", min: 3, max: SandGrid.MAX_SIDE, defaultValue: 64);
        // Each timed cut keeps its centre and two timings: a million is 28 MB.
        var cuts = CliSymbols.Int("--cuts", "N", "Timed cuts.", min: 1, max: 1_000_000, defaultValue: 2000);
        var seed = CliSymbols.Int("--seed", "S", "Random seed.", defaultValue: 1);
        var bench = new Command("bench", "Time random cuts with their full rebuild and the hand-over to the physics engine.") { width, height, cuts, seed };
        bench.SetAction(r => SandBench.Run(r.GetValue(width), r.GetValue(height), r.GetValue(cuts), r.GetValue(seed), r.Out()));

        return new Command("sand", "The sand mesher and cuts from the command line.") { mesh, cut, bench };
    }

    /// <summary>
    /// Returns 0 after printing, or the result of Fail when the file cannot be read or the mesh
    /// cannot be written as JSON. The text is built completely before anything is printed, so a
    /// failure leaves no partial JSON on the output.
    /// </summary>
    private static int MeshOrCut(ParseResult r, string path, float[] circles)
    {
        SandGrid grid;
        try
        {
            grid = ReadGrid(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            return r.Fail($"{path}: {ex.Message}");
        }

        // Takes three numbers per cut, in the order given, each cut working on the map the
        // previous one left. Six numbers give cuts at i = 0 and i = 3, and the loop ends at 6.
        for (var i = 0; i + 2 < circles.Length; i += 3)
            grid.Cut(Vector3.Zero, new Vector3(circles[i], circles[i + 1], 0), circles[i + 2]);

        var mesher = new SandMesher();
        mesher.GenerateMesh(grid.Map, grid.Scale);
        string json;
        try
        {
            json = ToJson(mesher, circles.Length > 0 ? grid.Map : null);
        }
        catch (OverflowException)
        {
            return r.Fail($"{path}: the mesh leaves the float range (scale {grid.Scale.ToString("R", CultureInfo.InvariantCulture)} is too large for a {grid.Width} × {grid.Height} map)");
        }

        r.Out().WriteLine(json);
        return 0;
    }

    /// <summary>Reads {"width":W,"height":H,"scale":S,"map":[[…],…]} with the outer index x and the inner index y.</summary>
    internal static SandGrid ReadGrid(string json)
    {
        // The elements are views into this document, so everything needed is copied into the grid
        // before it is disposed.
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file must hold a JSON object");
        // GetInt32 throws InvalidOperationException for a value that is not a number and
        // FormatException for a fraction or a number too large; MeshOrCut catches both.
        var width = Member(root, "width").GetInt32();
        var height = Member(root, "height").GetInt32();
        var scale = Member(root, "scale").GetSingle();
        if (width < 0 || height < 0)
            throw new FormatException("width and height must not be negative");
        if (!float.IsFinite(scale) || scale <= 0)
            throw new FormatException("scale must be a positive number");

        var map = Member(root, "map");
        // Comparing the column count with the width before the grid is made keeps x inside the
        // grid in the loop below.
        if (map.ValueKind != JsonValueKind.Array || map.GetArrayLength() != width)
            throw new FormatException($"map must be an array of {width} columns");
        var grid = new SandGrid(width, height, scale);
        var x = 0;
        foreach (var column in map.EnumerateArray())
        {
            // Each column must have exactly the declared height, which keeps y inside the grid and
            // leaves no cell unset.
            if (column.ValueKind != JsonValueKind.Array || column.GetArrayLength() != height)
                throw new FormatException($"map[{x}] must be an array of {height} numbers");
            var y = 0;
            foreach (var value in column.EnumerateArray())
            {
                // Tested here so that the message can name the cell, which GetSingle's own
                // exception would not do.
                if (value.ValueKind != JsonValueKind.Number)
                    throw new FormatException($"map[{x}][{y}] must be a number");
                var v = value.GetSingle();
                // A number too large for a float, such as 1e39, is read as infinity rather than
                // refused, so it has to be caught here.
                if (!float.IsFinite(v))
                    throw new FormatException($"map[{x}][{y}] is out of range");
                grid.Map[x, y++] = v;
            }

            x++;
        }

        return grid;
    }

    /// <summary>
    /// Only a missing member is reported here. One that is present as null passes and is refused by
    /// the caller's own check or typed read.
    /// </summary>
    private static JsonElement Member(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value : throw new FormatException($"missing \"{name}\"");

    /// <summary>
    /// Builds the object by hand in a fixed member order. A null map leaves the "map" member out
    /// altogether. Throws OverflowException through Number when a coordinate or cell is infinite or
    /// NaN.
    /// </summary>
    internal static string ToJson(SandMesher mesher, float[,]? map)
    {
        var json = new StringBuilder(4096);
        json.Append("{\"vertices\":");
        AppendPoints(json, mesher.Vertices);
        json.Append(",\"triangles\":");
        AppendInts(json, mesher.Triangles);
        json.Append(",\"outlines\":[");
        for (var k = 0; k < mesher.OutlineCount; k++)
        {
            if (k > 0)
                json.Append(',');
            AppendInts(json, mesher.GetOutline(k));
        }

        json.Append("],\"wallVertices\":");
        AppendPoints(json, mesher.WallVertices);
        json.Append(",\"wallTriangles\":");
        AppendInts(json, mesher.WallTriangles);
        json.Append(",\"paths\":[");
        // Path points are written as [x,y] pairs, unlike the vertices, which carry three numbers.
        for (var k = 0; k < mesher.PathCount; k++)
        {
            if (k > 0)
                json.Append(',');
            json.Append('[');
            var path = mesher.GetPath(k);
            for (var i = 0; i < path.Length; i++)
            {
                if (i > 0)
                    json.Append(',');
                json.Append('[').Append(Number(path[i].X)).Append(',').Append(Number(path[i].Y)).Append(']');
            }

            json.Append(']');
        }

        json.Append(']');
        if (map != null)
        {
            json.Append(",\"map\":[");
            // Columns are the outer arrays, the same layout that ReadGrid expects of "map".
            for (var x = 0; x < map.GetLength(0); x++)
            {
                if (x > 0)
                    json.Append(',');
                json.Append('[');
                for (var y = 0; y < map.GetLength(1); y++)
                {
                    if (y > 0)
                        json.Append(',');
                    json.Append(Number(map[x, y]));
                }

                json.Append(']');
            }

            json.Append(']');
        }

        return json.Append('}').ToString();
    }

    /// <summary>
    /// Writes [[x,y,z],…], or [] for an empty span; the comma goes before each item but the first,
    /// so none trails.
    /// </summary>
    private static void AppendPoints(StringBuilder json, ReadOnlySpan<Vector3> points)
    {
        json.Append('[');
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0)
                json.Append(',');
            json.Append('[').Append(Number(points[i].X)).Append(',').Append(Number(points[i].Y)).Append(',').Append(Number(points[i].Z)).Append(']');
        }

        json.Append(']');
    }

    /// <summary>
    /// The invariant culture keeps the minus sign the one JSON allows, whatever the user's locale.
    /// </summary>
    private static void AppendInts(StringBuilder json, ReadOnlySpan<int> values)
    {
        json.Append('[');
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0)
                json.Append(',');
            json.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }

        json.Append(']');
    }

    // Shortest text that reads back as the same float; JSON has no infinities or NaN.
    private static string Number(float value) =>
        float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : throw new OverflowException($"{value} is not a JSON number");
}
