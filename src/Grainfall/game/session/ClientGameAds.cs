using GameClient;

/// <summary>
/// The game's advertising through the client's ads module: rewarded videos pay only when the finish answer's
/// "Status" is true; an interstitial's actions run on its start and finish answers. Main thread only.
/// </summary>
public sealed class ClientGameAds(Client client) : IGameAds
{
    public bool IsVideoReady(string placement) => client && client.Ads.IsVideoReady(placement);

    public void ShowVideo(string placement, Action start, Action<bool> finish) =>
        client.Ads.ShowVideo(placement, _ => start(), answer => finish(answer?["Status"].OptBool(false) == true));

    public void ShowInter(string placement, Action start, Action finish) =>
        client.Ads.ShowInter(placement, _ => start(), _ => finish());

    public void ShowBanner(string placement) => client.Ads.ShowBanner(placement);

    public void HideBanner() => client.Ads.HideBanner();
}
