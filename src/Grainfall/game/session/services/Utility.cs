using Engine;

/// <summary>
/// The game's single entry to advertising, and a small timer service. Without a client (the framework
/// is not started, or a level scene was opened directly) no rewarded video is ever ready and
/// interstitials are skipped, so the result buttons still work. Main thread only.
/// </summary>
public class Utility : Behaviour
{
    // The current run's instance: a new run starts without one.
    private static readonly RunLocal<Utility?> Current = new();

    public SortedDictionary<long, Action?> listTimer = [];
    public SortedDictionary<float, UpdateTimer> listUpdateTimer = [];
    public float checkTime = 1f;
    public float lastUpdateTimer;

    // Set before the run starts (tests): the runs made there see it.
    private static readonly RunSetting<GameClient.IGameAds?> PlaceholderAds = new();

    /// <summary>
    /// The client's ads module whenever a live client exists; otherwise the placeholder set here (scenes opened
    /// without a client), or null.
    /// </summary>
    public static GameClient.IGameAds? Ads
    {
        get => GameClient.Client.Ins is { } client && client ? client.Ads : PlaceholderAds.Value;
        set => PlaceholderAds.Value = value;
    }

    /// <summary>The shared instance, created (and kept across scene loads) on first use.</summary>
    public static Utility Ins
    {
        get
        {
            if (Current.Value == null)
            {
                var go = new GameObject("Utility");
                GameObject.DontDestroyOnLoad(go);
                go.AddComponent<Utility>();
            }

            return Current.Value!;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Current.Value = this;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this)
            Current.Value = null;
        base.OnDestroy();
    }

    /// <summary>True in TV mode when the hide schedule allows a promotion ad now (never without a client).</summary>
    public static bool IsPromotionReady =>
        GameClient.Client.Ins is { } client && client && client.Config.TVMode && client.Ads != null && client.Ads.IsKestrelAdReady;

    /// <summary>Shows a rewarded promotion ad (TV mode); <paramref name="onReward"/> gets whether the reward was granted.</summary>
    public static void Ads_ShowPromotion(Action<bool> onReward)
    {
        if (GameClient.Client.Ins is { } client && client && client.Ads != null)
            GameClient.PromotionAds.ShowKestrelAd(client.Ads, onReward);
    }

    /// <summary>True when the client's ads module has a rewarded video ready (never without a client).</summary>
    public static bool IsRewardedVideoReady => Ads?.IsVideoReady("") == true;

    /// <summary>Shows a rewarded video when one is ready; <paramref name="finishCb"/> runs only after a completed view.</summary>
    public static void Ads_ShowVideo(Action? finishCb, string placement = "", Action? startCb = null)
    {
        var ads = Ads;
        // NOTE: readiness is asked for the default placement "" whatever placement is shown; kept as the ads module expects.
        if (ads == null || !ads.IsVideoReady(""))
            return;
        ads.ShowVideo(placement, () => startCb?.Invoke(), completed =>
        {
            if (completed)
                finishCb?.Invoke();
        });
    }

    /// <summary>Shows an interstitial; without a client it is skipped and <paramref name="finishCb"/> runs at once.</summary>
    public static void Ads_ShowInter(string placement = "", Action? startCb = null, Action? finishCb = null)
    {
        var ads = Ads;
        if (ads == null)
        {
            finishCb?.Invoke();
            return;
        }

        ads.ShowInter(placement, () => startCb?.Invoke(), () => finishCb?.Invoke());
    }

    public static void Ads_ShowBanner() => Ads?.ShowBanner("");

    public static void Ads_HideBanner() => Ads?.HideBanner();

    public void AddTimer(long date, Action act)
    {
        listTimer.TryGetValue(date, out var existing);
        listTimer[date] = existing + act;
    }

    public void RemoveTimer(long date, Action act)
    {
        if (!listTimer.TryGetValue(date, out var existing))
            return;
        var left = existing - act;
        if (left == null)
            listTimer.Remove(date);
        else
            listTimer[date] = left;
    }

    public void AddUpdateTimer(float time, Action act)
    {
        if (!listUpdateTimer.TryGetValue(time, out var timer))
            listUpdateTimer[time] = timer = new UpdateTimer();
        timer.func += act;
    }

    public void RemoveUpdateTimer(float time, Action act)
    {
        if (!listUpdateTimer.TryGetValue(time, out var timer))
            return;
        timer.func -= act;
        if (timer.func == null)
            listUpdateTimer.Remove(time);
    }

    /// <summary>Runs the due date timers and interval timers, at most once per <see cref="checkTime"/> seconds.</summary>
    public void UpdateTime()
    {
        var now = GameTime.RealtimeSinceStartup;
        if (now - lastUpdateTimer <= checkTime)
            return;
        lastUpdateTimer = now;
        CheckDates(SUtility.Stamp_NowDateTime);
        CheckIntervals(GameTime.RealtimeSinceStartup);
    }

    private void CheckDates(long stamp)
    {
        var due = listTimer.Keys.TakeWhile(k => k <= stamp).ToList();
        foreach (var key in due)
        {
            var act = listTimer[key];
            listTimer.Remove(key);
            act?.Invoke();
        }
    }

    private void CheckIntervals(float now)
    {
        foreach (var (key, timer) in listUpdateTimer.ToList())
        {
            if (timer.func == null)
            {
                listUpdateTimer.Remove(key);
                continue;
            }

            if (key < now - timer.lastUpdateTime)
            {
                timer.lastUpdateTime = now;
                timer.func();
            }
        }
    }
}
