using GameClient;

namespace Grainfall.Tests.Session.Services;

/// <summary>Ads that answer at once: a video is ready while <see cref="Ready"/>, and every video is watched to the end.</summary>
internal sealed class ReadyAds : IGameAds
{
    public bool Ready { get; set; } = true;

    public bool IsVideoReady(string placement) => Ready;

    public void ShowVideo(string placement, Action start, Action<bool> finish)
    {
        start();
        finish(true);
    }

    public void ShowInter(string placement, Action start, Action finish)
    {
        start();
        finish();
    }

    public void ShowBanner(string placement)
    {
    }

    public void HideBanner()
    {
    }
}
