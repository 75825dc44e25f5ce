using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameClient;

/// <summary>
/// A game's deployment settings, "Deployment.json" of its app data: the game service's application id, the four
/// service addresses (empty ones mean "start or find them elsewhere") and the desktop plug-in's own sections.
/// Read once by the program; everything else gets its part from here.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FILE_NAME = "Deployment.json";

    private DeploymentSettings(JsonObject document)
    {
        Document = document;
        AppId = Text(document, "ORBIT_CENTER_APPID");
        Addresses = new ServiceAddresses(Text(document, "GameService"), Text(document, "PromotionService"),
            Text(document, "AccountService"), Text(document, "AccountPages")) { PublicAddress = Text(document, "PublicAddress") }.Trimmed();
    }

    /// <summary>The whole document (the plug-in reads its "Native" and "Overlays" sections).</summary>
    public JsonObject Document { get; }

    /// <summary>"ORBIT_CENTER_APPID": the application's id at the game service; empty when absent.</summary>
    public string AppId { get; }

    public ServiceAddresses Addresses { get; }

    /// <summary>Settings with nothing configured (no file).</summary>
    public static DeploymentSettings Empty => new([]);

    /// <summary>Reads <paramref name="path"/>; a missing file gives <see cref="Empty"/>.</summary>
    /// <exception cref="ClientStartException">The file exists but cannot be read or is not a JSON object.</exception>
    public static DeploymentSettings Read(string path)
    {
        if (!File.Exists(path))
            return Empty;
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ClientStartException($"{path} could not be read: {ex.Message}", ex);
        }
        catch (ClientStartException ex)
        {
            throw new ClientStartException($"{path}: {ex.Message}", ex);
        }
    }

    /// <exception cref="ClientStartException">The text is not a JSON object, or a known member is not a string.</exception>
    public static DeploymentSettings Parse(string json)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new ClientStartException($"not JSON ({ex.Message})", ex);
        }

        if (node is not JsonObject document)
            throw new ClientStartException("the deployment settings must be one JSON object");
        foreach (var key in (string[])["ORBIT_CENTER_APPID", "GameService", "PromotionService", "AccountService", "AccountPages", "PublicAddress"])
        {
            if (document[key] is { } value && (value is not JsonValue v || !v.TryGetValue<string>(out _)))
                throw new ClientStartException($"\"{key}\" must be a string");
        }

        return new DeploymentSettings(document);
    }

    private static string Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}
