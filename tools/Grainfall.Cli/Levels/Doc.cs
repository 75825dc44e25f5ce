/*
 * Builds the JSON nodes a scene document is made of. Comp makes a component and Obj a scene object
 * that holds components and child objects, while the smaller helpers supply the values placed in
 * their fields. Nodes are linked, not copied, and a JSON node can have only one parent, so a
 * result must not be added in two places.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Grainfall.Cli.Levels;

/// <summary>Small builders for scene-document nodes: objects, components, references, vectors.</summary>
internal static class Doc
{
    /// <summary>
    /// Widening a float exposes its error, 0.1f becoming 0.10000000149, so each number is rounded
    /// and written as 0.1.
    /// </summary>
    public static JsonArray Vec(params float[] v)
    {
        var a = new JsonArray();
        foreach (var x in v)
            a.Add(Round(x));
        return a;
    }

    /// <summary>Rounds to 4 decimals so the documents stay readable and stable.</summary>
    public static double Round(float x) => Math.Round((double)x, 4);

    public static JsonObject Ref(string id) => new() { ["ref"] = id };

    public static JsonObject Resource(string path) => new() { ["resource"] = path };

    public static JsonArray Bind(string target, string method) =>
        [new JsonObject { ["target"] = target, ["method"] = method }];

    /// <summary>
    /// Eight digits keep leading zeros: 0xFF gives "#000000ff".
    /// </summary>
    public static string Color(uint rgba) => "#" + rgba.ToString("x8", CultureInfo.InvariantCulture);

    public static JsonObject Comp(string type, JsonObject? fields = null, string? id = null)
    {
        var c = new JsonObject { ["type"] = type };
        if (id != null)
            c["id"] = id;
        // Written even when there are no fields, as an empty object.
        c["fields"] = fields ?? [];
        return c;
    }

    /// <summary>
    /// Leaves out members that hold their default, so a missing "active" stands for true and a
    /// missing "position" for the origin. "components" is the exception and is written even when
    /// empty.
    /// </summary>
    public static JsonObject Obj(string name, float x = 0, float y = 0, float z = 0, string? id = null, string? tag = null,
        bool active = true, float[]? scale = null, float rotationZ = 0, IEnumerable<JsonObject>? components = null,
        IEnumerable<JsonObject>? children = null)
    {
        var o = new JsonObject { ["name"] = name };
        if (id != null)
            o["id"] = id;
        if (tag != null)
            o["tag"] = tag;
        if (!active)
            o["active"] = false;
        if (x != 0 || y != 0 || z != 0)
            o["position"] = Vec(x, y, z);
        if (rotationZ != 0)
            o["rotation"] = Vec(0, 0, rotationZ);
        if (scale != null)
            o["scale"] = Vec(scale);
        var comps = new JsonArray();
        foreach (var c in components ?? [])
            comps.Add(c);
        o["components"] = comps;
        var kids = new JsonArray();
        foreach (var c in children ?? [])
            kids.Add(c);
        if (kids.Count > 0)
            o["children"] = kids;
        return o;
    }
}
