using System.Text.Json;
using System.Text.Json.Nodes;
using Desktop.Native;
using Engine;
using Engine.Networking;
using GameClient;
using Lattice.OrbitCenter;

namespace Grainfall.Desktop;

/// <summary>
/// Wires the client framework for the desktop: the deployment settings ("Deployment.json" of the app data), the
/// desktop plug-in in place of the phone's, the service addresses, TV mode, and the start screen that starts the
/// client. Runs before the first frame, on the main thread.
/// </summary>
internal static class ClientWiring
{
    public const string DEPLOYMENT_FILE = "Deployment.json";

    private static bool _addressesKnown;

    public static NativePlugin? Plugin { get; private set; }

    public static void Install(DesktopFlags flags, string dataDir, string appDataDir)
    {
        var deployment = ReadDeployment(Path.Combine(appDataDir, DEPLOYMENT_FILE));
        Defines.ORBIT_CENTER_APPID = Text(deployment, "ORBIT_CENTER_APPID");
        OverlayPolicy? overlays = null;
        if (flags.Overlays?.Split(',') is [var video, var pay])
        {
            var settings = deployment?["Overlays"] as JsonObject;
            var from = NativeSettings.FromDeployment(new JsonObject { ["Overlays"] = settings?.DeepClone() }, "", static () => "").Overlays;
            overlays = new OverlayPolicy
            {
                Video = video, Pay = pay, VideoSeconds = from.VideoSeconds, InterSeconds = from.InterSeconds,
                VideoReadySeconds = from.VideoReadySeconds, AutoAnswerSeconds = from.AutoAnswerSeconds,
            };
        }

        Plugin = NativePlugin.Install(NativeSettings.FromDeployment(deployment, Path.Combine(dataDir, "Native"),
            static () => OrbitCenter.BASE_URL, overlays, static () => PublisherWiring.PayNoticeKey));
        if (flags.TV)
            ClientConfig.AfterLoad = static c => c.TVMode = true;

        // Nothing is reported before the services' addresses are known (offline: never); the records wait in the store.
        OrbitCenter.IsReachable = static () => AddressesKnown() && Reachability.IsReachable;
        // The menu's stack (ModMenu in the menu scene) creates and starts the client, once the services it talks to
        // have their addresses (or are known to have none).
        UI.ModMenu.StartsClient = true;
        UI.ModMenu.ClientStartGate = static () => AddressesKnown() || PublisherWiring.Addresses.IsCompleted;
    }

    /// <summary>True once the publisher's addresses are known, taking them over on the first look after they are.</summary>
    private static bool AddressesKnown()
    {
        if (_addressesKnown)
            return true;
        var addresses = PublisherWiring.Addresses;
        if (!addresses.IsCompletedSuccessfully)
            return false;

        // Completed: reading the result does not block (the ban on blocking reads guards the other cases).
#pragma warning disable RS0030
        if (addresses.Result is not { } a)
            return false;
#pragma warning restore RS0030
        UseAddresses(a.GameService, a.AccountService, a.AccountPages);
        GameClient.KestrelAds.BASE_URL = a.PromotionService.TrimEnd('/');
        return true;
    }

    /// <summary>The services' base addresses (main thread); from now on the clients talk to them.</summary>
    public static void UseAddresses(string gameService, string accountService, string accountPages)
    {
        OrbitCenter.BASE_URL = gameService.TrimEnd('/');
        CirrusLogin.BaseURL = accountService.TrimEnd('/');
        CirrusLogin.PagesURL = accountPages.TrimEnd('/');
        Reachability.ServiceAddresses = [.. Reachability.ServiceAddresses.Union([OrbitCenter.BASE_URL, CirrusLogin.BaseURL])];
        _addressesKnown = true;
        Log.Info($"Services: game {OrbitCenter.BASE_URL}, accounts {CirrusLogin.BaseURL}");
    }

    public static void Uninstall() => Plugin?.Dispose();

    /// <summary>The settings document; a missing or unreadable one is logged and counts as empty.</summary>
    private static JsonObject? ReadDeployment(string path)
    {
        try
        {
            return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"{DEPLOYMENT_FILE} could not be read ({ex.Message}); the defaults apply");
            return null;
        }
    }

    private static string Text(JsonObject? o, string key) => o?[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}
