/// <summary>
/// The advertising the game asks for, as the client's ads module offers it. Callbacks run on the main thread.
/// </summary>
public interface IGameAds
{
    bool IsVideoReady(string placement);

    /// <param name="finish">Called with true when the video was watched to the end ("Status" true).</param>
    void ShowVideo(string placement, Action start, Action<bool> finish);

    void ShowInter(string placement, Action start, Action finish);

    void ShowBanner(string placement);

    void HideBanner();
}
