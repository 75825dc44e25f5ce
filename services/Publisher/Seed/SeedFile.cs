/*
 * Turns a JSON seed into store records in two steps that the caller runs in order: Read parses the
 * text into a Contents, and ApplyAsync upserts that into the store. Read takes each array through
 * Items and each value through Text, Whole or Number, which either return a usable value or throw
 * a FormatException naming the file. Pictures are loaded into memory during Read, so ApplyAsync
 * needs only the store.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Publisher.Storage;

namespace Publisher.Seed;

/// <summary>
/// Any game's seed, a JSON file read by <c>serve --seed FILE</c>:
/// <c>{"apps":[{"appId","name","config":{…},"heartbeatSeconds","promotionAppId","accountAppId"}],
/// "products":[{"appId","id","name","payload":[…],"info":{…},"usPrice","cnPrice","orderIndex"}],
/// "ads":[{"id","promotionAppId","type","url","image":"PICTURE.png","sortIndex"}]}</c>; pictures are paths relative to the file.
/// Everything is checked before anything is stored.
/// </summary>
public static class SeedFile
{
    /// <summary>Stores a read seed's apps, products and ads; returns what was stored, for the log.</summary>
    public static async Task<string> ApplyAsync(IPublisherStore store, Contents seed)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(seed);
        var (apps, products, ads, path) = seed;
        // Each upsert is awaited on its own, so if one fails, the records before it stay stored
        // and the rest are not attempted.
        foreach (var app in apps)
            await store.UpsertAppAsync(app).ConfigureAwait(false);
        foreach (var product in products)
            await store.UpsertProductAsync(product).ConfigureAwait(false);
        foreach (var ad in ads)
            await store.UpsertAdAsync(ad).ConfigureAwait(false);
        return $"{apps.Count} app(s), {products.Count} product(s) and {ads.Count} ad(s) from {path}";
    }

    /// <summary>What a seed file holds, checked.</summary>
    public sealed record Contents(IReadOnlyList<AppRecord> Apps, IReadOnlyList<Product> Products, IReadOnlyList<PromotionAd> Ads, string Path);

    /// <summary>Reads and checks <paramref name="path"/>.</summary>
    /// <exception cref="FormatException">The file cannot be read or a value is missing or of the wrong kind.</exception>
    public static Contents Read(string path)
    {
        JsonObject root;
        try
        {
            // The FormatException for a root that is not an object passes the catch filter below
            // unchanged, since the filter takes only I/O, access and JSON errors.
            root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new FormatException($"{path}: the seed must be one JSON object");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new FormatException($"{path} could not be read: {ex.Message}");
        }

        // The full path comes first because a bare file name such as "seed.json" has no folder
        // part of its own.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // ToList runs the lazy query here, so a bad item throws inside Read. A config that is
        // absent or not an object becomes "{}".
        var apps = Items(root, "apps", path).Select(a => new AppRecord(Text(a, "appId", path), Text(a, "name", path),
            (a["config"] as JsonObject ?? []).ToJsonString(), Whole(a, "heartbeatSeconds", path, 60),
            Text(a, "promotionAppId", path, ""), Text(a, "accountAppId", path, ""))).ToList();
        var products = Items(root, "products", path).Select(p => new Product(Text(p, "appId", path), Whole(p, "id", path), Text(p, "name", path),
            (p["payload"] as JsonArray ?? throw Missing("payload (an array)", path)).ToJsonString(),
            (p["info"] as JsonObject ?? throw Missing("info (an object)", path)).ToJsonString(),
            Number(p, "usPrice", path), Number(p, "cnPrice", path), Whole(p, "orderIndex", path, 0))).ToList();
        var ads = Items(root, "ads", path).Select(a =>
        {
            // Path.Combine drops the folder when the image is itself an absolute path.
            var picture = Path.Combine(folder, Text(a, "image", path));
            if (!File.Exists(picture))
                throw new FormatException($"{path}: no picture {picture}");
            return new PromotionAd(Whole(a, "id", path), Text(a, "promotionAppId", path), Whole(a, "type", path), Text(a, "url", path),
                "image/png", File.ReadAllBytes(picture), Whole(a, "sortIndex", path, 0));
        }).ToList();
        return new Contents(apps, products, ads, path);
    }

    /// <summary>
    /// An absent key and an explicit JSON null both give no items, so a seed may hold, say, only
    /// ads.
    /// </summary>
    private static IEnumerable<JsonObject> Items(JsonObject root, string name, string path) => root[name] switch
    {
        null => [],
        JsonArray items => items.Select(i => i as JsonObject ?? throw new FormatException($"{path}: every item of \"{name}\" must be an object")),
        _ => throw new FormatException($"{path}: \"{name}\" must be an array"),
    };

    /// <summary>
    /// An empty string counts as missing. With a fallback, a value of the wrong kind also yields
    /// the fallback instead of an error.
    /// </summary>
    private static string Text(JsonObject o, string name, string path, string? fallback = null) =>
        o[name] is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0 ? s : fallback ?? throw Missing(name + " (a text)", path);

    /// <summary>
    /// A heartbeatSeconds of "30" in quotes or 1.5 is not an int, so it silently becomes 60; an id
    /// has no fallback and throws.
    /// </summary>
    private static int Whole(JsonObject o, string name, string path, int? fallback = null) =>
        o[name] is JsonValue v && v.TryGetValue<int>(out var n) ? n : fallback ?? throw Missing(name + " (a whole number)", path);

    /// <summary>
    /// Zero is accepted; negative or non-finite values are refused.
    /// </summary>
    private static double Number(JsonObject o, string name, string path) =>
        o[name] is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && d >= 0 ? d : throw Missing(name + " (a price)", path);

    private static FormatException Missing(string what, string path) => new($"{path}: an item needs {what}");
}
