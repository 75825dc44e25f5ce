using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Publisher.Hosting;

/// <summary>Small readers over System.Text.Json nodes that never throw on a value of the wrong kind.</summary>
internal static class Json
{
    public static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 32 }) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The string, or null when the node is none or holds an escaped lone surrogate (see <see cref="StoreText"/>).</summary>
    public static string? Str(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
            return null;
        try
        {
            return v.GetValue<string>();
        }
        catch (InvalidOperationException)
        {
            // "\ud800" alone in the text: the reader cannot make a string of it.
            return null;
        }
    }

    public static long? Long(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
            return null;
        if (v.TryGetValue<long>(out var l))
            return l;
        if (v.TryGetValue<double>(out var d) && d == Math.Floor(d) && Math.Abs(d) < 9e15)
            return (long)d;
        // A number node parsed from text holds its element; read it the long way round.
        var text = v.ToJsonString();
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out l) ? l : null;
    }

    public static int? Int(JsonNode? node) => Long(node) is { } l && l is >= int.MinValue and <= int.MaxValue ? (int)l : null;

    public static string Compact(JsonNode node) => node.ToJsonString();

    /// <summary>Replaces "{base}" in every string of a configuration object with the node's address.</summary>
    public static JsonNode? WithBase(JsonNode? node, string baseUrl) => node switch
    {
        JsonObject o => new JsonObject(o.Select(kv => KeyValuePair.Create(kv.Key, WithBase(kv.Value, baseUrl)))),
        JsonArray a => new JsonArray(a.Select(x => WithBase(x, baseUrl)).ToArray()),
        JsonValue v when Str(v) is { } s => JsonValue.Create(s.Replace("{base}", baseUrl, StringComparison.Ordinal)),
        null => null,
        _ => node.DeepClone(),
    };
}
