namespace GameClient;

/// <summary>
/// Advertising as a game asks for it: typed answers instead of the plug-in's raw ones (a rewarded video reports
/// whether it was watched). The ads module offers it; a game without a client can put its own in place.
/// Callbacks run on the main thread.
/// </summary>
public interface IGameAds
{
    bool IsVideoReady(string placement);

    /// <param name="finish">Called with true when the video was watched to the end (the answer's "Status" true).</param>
    void ShowVideo(string placement, Action start, Action<bool> finish);

    void ShowInter(string placement, Action start, Action finish);

    void ShowBanner(string placement);

    void HideBanner();
}
