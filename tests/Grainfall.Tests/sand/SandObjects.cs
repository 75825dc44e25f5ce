using System.Globalization;
using System.Numerics;
using Engine;

namespace Grainfall.Tests.Sand;

/// <summary>Builds sand regions and their parts from small documents, as level data does.</summary>
internal static class SandObjects
{
    /// <summary>
    /// A region with its mesh builder, surface and wall meshes and polygon collider; <paramref name="children"/> is a
    /// comma-separated list of extra child object documents (stamps, obstacles).
    /// </summary>
    public static RegionGenerator Region(int width, int height, float scale, Vector3 position, string children = "", bool randomObstacle = false)
    {
        var json = string.Create(CultureInfo.InvariantCulture, $$"""
            {
              "name": "Region", "position": [{{position.X}}, {{position.Y}}, 0],
              "components": [
                { "type": "RegionGenerator", "fields": { "width": {{width}}, "height": {{height}}, "scale": {{scale}}, "randomObstacle": {{(randomObstacle ? "true" : "false")}} } },
                { "type": "MeshGenerator", "fields": { "walls": { "ref": "walls" }, "wallCollider": { "ref": "collider" } } },
                { "type": "MeshFilter" },
                { "type": "PolygonCollider2D", "id": "collider" }
              ],
              "children": [
                { "name": "Walls", "components": [ { "type": "MeshFilter", "id": "walls" } ] }{{(children.Length > 0 ? "," : "")}}
                {{children}}
              ]
            }
            """);
        return Template.FromText("region.template.json", json).Instantiate().GetComponent<RegionGenerator>()!;
    }

    /// <summary>A child object document holding a stamp.</summary>
    public static string StampChild(string name, Vector3 position, string fields, bool active = true, float rotationZ = 0) =>
        string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "position": [{{position.X}}, {{position.Y}}, 0], "rotation": [0, 0, {{rotationZ}}],
              "components": [ { "type": "Stamp", "fields": { {{fields}} } } ] }
            """);

    public static int ZeroCount(float[,] map)
    {
        var count = 0;
        foreach (var v in map)
        {
            if (v == 0)
                count++;
        }

        return count;
    }
}
