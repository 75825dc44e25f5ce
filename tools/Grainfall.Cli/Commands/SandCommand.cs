using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Grainfall.Cli.Commands;

/// <summary>"sand mesh", "sand cut" and "sand bench": the sand mesher and cuts from the command line.</summary>
internal sealed class SandCommand : ICliCommand
{
    public string Name => "sand";

    public string Usage =>
        "  sand mesh FILE                     mesh of the map in FILE as JSON\n" +
        "  sand cut FILE X Y RADIUS ...       circle cuts (region at the origin), then the mesh and the map\n" +
        "  sand bench [--width 64] [--height 64] [--cuts 2000] [--seed 1]   cut and rebuild timings";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var verb = args.Count > 0 ? args[0] : "";
        switch (verb)
        {
            case "mesh" when args.Count == 2:
            case "cut" when args.Count >= 5 && (args.Count - 2) % 3 == 0:
                return MeshOrCut(verb, args, stdout, stderr);
            case "bench":
                return SandBench.Run(args.Skip(1).ToArray(), stdout, stderr);
            default:
                stderr.WriteLine("error: usage:");
                stderr.WriteLine(Usage);
                return 2;
        }
    }

    private static int MeshOrCut(string verb, IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var cuts = new List<(float X, float Y, float Radius)>();
        for (var i = 2; i + 2 < args.Count; i += 3)
        {
            if (!TryFloat(args[i], out var x) || !TryFloat(args[i + 1], out var y) || !TryFloat(args[i + 2], out var radius))
            {
                stderr.WriteLine($"error: cut {(i - 2) / 3 + 1}: X Y RADIUS must be numbers");
                return 2;
            }

            cuts.Add((x, y, radius));
        }

        SandGrid grid;
        try
        {
            grid = ReadGrid(File.ReadAllText(args[1]));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            stderr.WriteLine($"error: {args[1]}: {ex.Message}");
            return 1;
        }

        foreach (var (x, y, radius) in cuts)
            grid.Cut(Vector3.Zero, new Vector3(x, y, 0), radius);

        var mesher = new SandMesher();
        mesher.GenerateMesh(grid.Map, grid.Scale);
        stdout.WriteLine(ToJson(mesher, verb == "cut" ? grid.Map : null));
        return 0;
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>Reads {"width":W,"height":H,"scale":S,"map":[[…],…]} with the outer index x and the inner index y.</summary>
    internal static SandGrid ReadGrid(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the file must hold a JSON object");
        var width = Member(root, "width").GetInt32();
        var height = Member(root, "height").GetInt32();
        var scale = Member(root, "scale").GetSingle();
        if (width < 0 || height < 0)
            throw new FormatException("width and height must not be negative");
        if (!float.IsFinite(scale) || scale <= 0)
            throw new FormatException("scale must be a positive number");

        var map = Member(root, "map");
        if (map.ValueKind != JsonValueKind.Array || map.GetArrayLength() != width)
            throw new FormatException($"map must be an array of {width} columns");
        var grid = new SandGrid(width, height, scale);
        var x = 0;
        foreach (var column in map.EnumerateArray())
        {
            if (column.ValueKind != JsonValueKind.Array || column.GetArrayLength() != height)
                throw new FormatException($"map[{x}] must be an array of {height} numbers");
            var y = 0;
            foreach (var value in column.EnumerateArray())
            {
                if (value.ValueKind != JsonValueKind.Number)
                    throw new FormatException($"map[{x}][{y}] must be a number");
                var v = value.GetSingle();
                if (!float.IsFinite(v))
                    throw new FormatException($"map[{x}][{y}] is out of range");
                grid.Map[x, y++] = v;
            }

            x++;
        }

        return grid;
    }

    private static JsonElement Member(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? value : throw new FormatException($"missing \"{name}\"");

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

    // Shortest text that reads back as the same float.
    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
