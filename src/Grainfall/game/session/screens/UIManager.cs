using System.Globalization;
using Engine;
using Engine.UI;

/// <summary>
/// The level's result screen: shows the win panel with the collected balls, pays the rewards from its
/// buttons, and runs the coin video's cool-down. Main thread only.
/// </summary>
public class UIManager : Behaviour
{
    /// <summary>Cool-down of the coin video, seconds.</summary>
    public const float ADS_COLD_TIME = CoinVideoCooldown.ADS_COLD_TIME;

    public Animator? gameOverAnim;
    public Text? collectedPointsText;
    public Text? levelCompletdText;
    public Animator? menuAnim;

    private readonly CoinVideoCooldown _coinVideo = new();
    private bool _winShown;

    // The current run's: a new run starts without one.
    private static readonly RunLocal<UIManager?> Current = new();

    public static UIManager? instance
    {
        get => Current.Value;
        private set => Current.Value = value;
    }

    /// <summary>Seconds left of the coin video's cool-down.</summary>
    public float AdsColdTime
    {
        get => _coinVideo.Remaining;
        set => _coinVideo.Remaining = value;
    }

    protected override void Start()
    {
        base.Start();
        instance = this;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameManager.OnWin += ShowWinPanel;
        GameManager.OnLose += ShowLostPanel;
        LocalizedDict.OnReloaded += ShowCompletedText;
    }

    protected override void OnDisable()
    {
        GameManager.OnWin -= ShowWinPanel;
        GameManager.OnLose -= ShowLostPanel;
        LocalizedDict.OnReloaded -= ShowCompletedText;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        base.OnDestroy();
    }

    protected override void Update() => _coinVideo.Tick(GameTime.DeltaTime);

    public void ShowWinPanel(int points)
    {
        gameOverAnim?.SetBool("Win", true);
        gameOverAnim?.SetBool("Lose", false);
        if (collectedPointsText != null)
            collectedPointsText.Value = "+" + points.ToString(CultureInfo.InvariantCulture);
        _winShown = true;
        ShowCompletedText();
    }

    /// <summary>"Level 7 completed!" in the current language, once the win panel has been shown.</summary>
    private void ShowCompletedText()
    {
        if (_winShown && levelCompletdText != null && GameManager.Instance is { } manager)
            levelCompletdText.Value = GameText.T(GameText.LEVEL_COMPLETED, manager.level.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowLostPanel()
    {
        gameOverAnim?.SetBool("Win", false);
        gameOverAnim?.SetBool("Lose", true);
    }

    public void HideMenu() => menuAnim?.SetBool("Show", false);

    /// <summary>Covers the menu stack with the framework's main board (its way to the localization test board).</summary>
    public void OpenBoards() => UI.MainBoard.Show();

    /// <summary>Opens the in-level menu (restart, shop, sound).</summary>
    public void ShowMenu() => menuAnim?.SetBool("Show", true);

    /// <summary>Next: an interstitial (skipped without a client), one coin per ball, the next level at once.</summary>
    public void Next()
    {
        Utility.Ads_ShowInter("", null, null);
        GameManager.Instance?.GetReward(RewardRules.NEXT_MULTIPLIER);
        GameManager.Instance?.NextLevel();
    }

    /// <summary>Rewarded next: five coins per ball after a completed video; nothing when no video is ready.</summary>
    public void NextRewarded() => Utility.Ads_ShowVideo(GetReward, "", null);

    public void GetReward()
    {
        GameManager.Instance?.GetReward(RewardRules.REWARDED_MULTIPLIER);
        GameManager.Instance?.NextLevel();
    }

    /// <summary>
    /// The coin button: 100 coins for a completed video, at most once a minute. On a television the publisher's
    /// promotion ad takes the video's place while its schedule allows; a granted reward pays the same.
    /// </summary>
    public void MoneyForVideoAds()
    {
        // A press that cannot show anything says why (the button stays pressable while it rests).
        if (_coinVideo.IsCoolingDown)
        {
            UI.CommonTip.Show(GameText.T(GameText.VIDEO_RESTING, (int)MathF.Ceiling(_coinVideo.Remaining)));
            return;
        }

        if (Utility.IsPromotionReady)
        {
            Utility.Ads_ShowPromotion(granted =>
            {
                if (granted)
                    GetReward2();
            });
            return;
        }

        if (!Utility.IsRewardedVideoReady)
        {
            UI.CommonTip.Show(GameText.T(GameText.VIDEO_NONE));
            return;
        }

        Utility.Ads_ShowVideo(GetReward2, "", null);
    }

    public void GetReward2()
    {
        _coinVideo.Restart();
        if (GameManager.Instance is { } manager)
            manager.wallet.Add(RewardRules.COIN_VIDEO_REWARD);
    }

    /// <summary>Restart from the in-level menu.</summary>
    public void Restart() => GameManager.Instance?.Reload();
}
