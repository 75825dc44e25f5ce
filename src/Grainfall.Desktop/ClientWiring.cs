using System.Text.Json.Nodes;
using Desktop.Native;
using GameClient;

namespace Grainfall.Desktop;

/// <summary>
/// The client framework's settings for this game on the desktop, from the flags and the deployment settings:
/// the game service's application id, the services' addresses once known, the desktop plug-in in place of the
/// phone's (with the overlays the flags ask for), TV mode and the game's scene names.
/// </summary>
internal static class ClientWiring
{
    public static ClientSettings Settings(DesktopFlags flags, DeploymentSettings deployment, string dataDir, Task<ServiceAddresses?> addresses)
    {
        var overlays = Overlays(flags, deployment);
        return new ClientSettings
        {
            AppId = deployment.AppId,
            AddressesLater = addresses,
            // Payment notices go to the game service, whose address the host has once it is known.
            Plugin = () => NativePlugin.Install(SpeakingTheGame(NativeSettings.FromDeployment(deployment.Document, Path.Combine(dataDir, "Native"),
                static () => ClientHost.Addresses?.GameService ?? "", overlays, static () => PublisherWiring.PayNoticeKey))),
            TVMode = flags.TV,
            // Paid coins reach the wallet one way, bought now or paid while the game was closed.
            GoodsReceiver = CoinShop.Credit,
            LoaderScene = LevelScenes.LOADER_SCENE_NAME,
            MenuScene = LevelScenes.MENU_SCENE_NAME,
        };
    }

    /// <summary>The plug-in's overlays speak the game's current language.</summary>
    private static NativeSettings SpeakingTheGame(NativeSettings settings)
    {
        settings.Language = static () => Lattice.Localization.Localization.Language.ToString();
        return settings;
    }

    /// <summary>The overlays' behaviour from --overlays, with the deployment's timings; null: the deployment's own.</summary>
    private static OverlayPolicy? Overlays(DesktopFlags flags, DeploymentSettings deployment)
    {
        if (flags.Overlays?.Split(',') is not [var video, var pay])
            return null;
        var settings = deployment.Document["Overlays"] as JsonObject;
        var from = NativeSettings.FromDeployment(new JsonObject { ["Overlays"] = settings?.DeepClone() }, "", static () => "").Overlays;
        return new OverlayPolicy
        {
            Video = video, Pay = pay, VideoSeconds = from.VideoSeconds, InterSeconds = from.InterSeconds,
            VideoReadySeconds = from.VideoReadySeconds, AutoAnswerSeconds = from.AutoAnswerSeconds,
        };
    }
}
