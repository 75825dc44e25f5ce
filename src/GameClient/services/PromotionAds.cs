namespace GameClient;

/// <summary>The promotion-ad operations of the ads module (TV mode only).</summary>
public static class PromotionAds
{
    /// <summary>Opens the promotion dialog for an ad and a reward callback; set by the UI layer.</summary>
    public static Action<Action<bool>?>? ShowDialog
    {
        get => s_showDialog.Value;
        set => s_showDialog.Value = value;
    }

    private static readonly RunSetting<Action<Action<bool>?>?> s_showDialog = new();

    /// <summary>Creates the promotion client and fetches a first ad (the ads module's start in TV mode).</summary>
    public static void Start(AdsModule ads)
    {
        var client = new KestrelAds();
        ads.KestrelAds = client;
        client.Init();
    }

    /// <summary>
    /// Shows a rewarded promotion ad: the held one when its reward is not yet claimed, otherwise a new one fetched
    /// behind the waiting indicator (a failed fetch shows its error and reports false). Nothing outside TV mode.
    /// </summary>
    public static void ShowKestrelAd(this AdsModule ads, Action<bool>? onReward)
    {
        if (ads.KestrelAds is not { } kestrel)
            return;
        if (kestrel.AdInfo is { IsRewarded: false })
        {
            ShowDialog?.Invoke(onReward);
            return;
        }

        ClientUI.ShowWait();
        kestrel.GetAd((ok, _, error) =>
        {
            ClientUI.HideWait();
            if (ok)
            {
                ShowDialog?.Invoke(onReward);
                return;
            }

            ClientUI.ShowTip(error);
            onReward?.Invoke(false);
        });
    }

    /// <summary>Fetches the next ad (the dialog calls this when it closes).</summary>
    public static void CloseKestrelAd(this AdsModule ads) => ads.KestrelAds?.GetAd(null);
}
