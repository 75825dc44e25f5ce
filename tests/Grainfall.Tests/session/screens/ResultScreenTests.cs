/*
 * Checks what the result screen shows and pays when a level ends. Open starts a level through the
 * loader and then builds the canvas by hand, since the TestLevels scenes have no user interface.
 * Tests call the UIManager handlers directly and read coins from the labels or PlayerPrefs.
 * Utility.Ads decides whether a video can be watched: tests that need one set ReadyAds, and
 * Dispose clears it.
 */
using Engine;
using Engine.UI;
using GameClient;
using Grainfall.Tests.Session.Level;
using Grainfall.Tests.Session.Services;
using Testing;

namespace Grainfall.Tests.Session.Screens;

public sealed class ResultScreenTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly TestLevels _levels = new();
    private readonly HeadlessRunner _runner = new();

    public void Dispose()
    {
        // Ads is static, so a service left here would reach later tests.
        Utility.Ads = null;
        _runner.Dispose();
        _levels.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Stores the level, lets the loader open it, then wires up a UIManager and one coin counter.
    /// The references are assigned before the closing Step, so they are in place when the new
    /// components get their first frame.
    /// </summary>
    private (GameManager Manager, UIManager Ui, Text Points, Text Completed, Text Coins) Open(int level)
    {
        PlayerPrefs.SetInt("LastLevel", level);
        SceneManager.LoadScene("Loader");
        _runner.RunFrames(2);
        var manager = GameManager.Instance!;
        var canvas = new GameObject("Canvas");
        var ui = canvas.AddComponent<UIManager>();
        ui.gameOverAnim = canvas.AddComponent<Animator>();
        ui.collectedPointsText = new GameObject("Points").AddComponent<Text>();
        ui.levelCompletdText = new GameObject("Completed").AddComponent<Text>();
        var coins = new GameObject("Coins");
        var coinText = coins.AddComponent<Text>();
        coins.AddComponent<CoinDisplay>().moneyText = coinText;
        _runner.Step();
        return (manager, ui, ui.collectedPointsText, ui.levelCompletdText, coinText);
    }

    [Fact]
    public void Win_in_level_seven_shows_the_count_and_next_pays_one_per_ball()
    {
        var (manager, ui, points, completed, coins) = Open(7);
        manager.PlayerWon(8);
        Assert.True(ui.gameOverAnim!.GetBool("Win"));
        Assert.False(ui.gameOverAnim.GetBool("Lose"));
        Assert.Equal("+8", points.Value);
        Assert.Equal("Level 7 completed!", completed.Value);

        ui.Next();
        // A second press must neither pay nor advance again: the balance stays at 8, not 16, and
        // the next level is 8, not 9.
        ui.Next();
        Assert.Equal(8, PlayerPrefs.GetInt("Money"));
        Assert.Equal("8$", coins.Value);
        _runner.Step();
        Assert.Equal(8, GameManager.Instance!.level);
    }

    [Fact]
    public void Rewarded_next_pays_five_per_ball_after_a_completed_video()
    {
        Utility.Ads = new ReadyAds();
        var (manager, ui, _, _, _) = Open(7);
        manager.PlayerWon(8);
        ui.NextRewarded();
        // 8 balls × 5 = 40 coins, paid inside the call because no frame runs in between.
        Assert.Equal(40, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void Rewarded_next_without_a_video_does_nothing_and_stays()
    {
        var (manager, ui, _, _, _) = Open(7);
        manager.PlayerWon(8);
        // Ads is still null here, so there is no video to watch: no coins are paid and the same
        // manager stays after a frame.
        ui.NextRewarded();
        _runner.Step();
        Assert.Equal(0, PlayerPrefs.GetInt("Money"));
        Assert.Same(manager, GameManager.Instance);
    }

    [Fact]
    public void Coin_video_pays_once_a_minute()
    {
        Utility.Ads = new ReadyAds();
        var (_, ui, _, _, coins) = Open(3);
        ui.MoneyForVideoAds();
        Assert.Equal("100$", coins.Value);
        ui.MoneyForVideoAds();
        Assert.Equal("100$", coins.Value);
        // At 60 frames a second this is 59 seconds, so the next request still pays nothing; the 61
        // frames after it pass the minute and the balance reaches 200.
        _runner.RunFrames(59 * 60);
        ui.MoneyForVideoAds();
        Assert.Equal("100$", coins.Value);
        _runner.RunFrames(61);
        ui.MoneyForVideoAds();
        Assert.Equal("200$", coins.Value);
        Assert.Equal(200, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void A_balance_change_shows_on_every_coin_counter()
    {
        var (manager, _, _, _, coins) = Open(2);
        var other = new GameObject("Shop Coins");
        var otherText = other.AddComponent<Text>();
        other.AddComponent<CoinDisplay>().moneyText = otherText;
        // No frame runs between adding the second counter and reading both, so the change itself
        // has to update them.
        manager.wallet.Money = 250;
        Assert.Equal("250$", coins.Value);
        Assert.Equal("250$", otherText.Value);
    }
}
