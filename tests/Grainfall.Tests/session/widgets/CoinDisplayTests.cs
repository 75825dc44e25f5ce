/*
 * Checks the labels for coins and level number against a running game. Open stores the level and
 * balance, loads the "Loader" scene and hands back the GameManager; the tests then add their own
 * label objects and change the wallet.
 */
using Engine;
using Engine.UI;
using Grainfall.Tests.Session.Level;
using Testing;

namespace Grainfall.Tests.Session.Widgets;

public sealed class CoinDisplayTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly TestLevels _levels = new();
    private readonly HeadlessRunner _runner = new();

    public void Dispose()
    {
        _runner.Dispose();
        _levels.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The preferences have to be written before the scene loads, since the manager takes its level
    /// and balance from them.
    /// </summary>
    private GameManager Open(int level)
    {
        PlayerPrefs.SetInt("LastLevel", level);
        PlayerPrefs.SetInt("Money", 120);
        SceneManager.LoadScene("Loader");
        _runner.RunFrames(2);
        return GameManager.Instance!;
    }

    /// <summary>
    /// The text is assigned only after the component is added, so the label is first filled by a
    /// later wallet change.
    /// </summary>
    private static Text Counter()
    {
        var go = new GameObject("Coins");
        var text = go.AddComponent<Text>();
        go.AddComponent<CoinDisplay>().moneyText = text;
        return text;
    }

    [Fact]
    public void Every_enabled_counter_shows_each_new_balance_and_a_shown_again_one_the_current_one()
    {
        var manager = Open(2);
        var a = Counter();
        var b = Counter();
        manager.wallet.Money = 250;
        Assert.Equal("250$", a.Value);
        Assert.Equal("250$", b.Value);

        // A hidden counter misses the change to 7 and keeps its old text until it is enabled
        // again.
        b.GameObject.SetActive(false);
        manager.wallet.Money = 7;
        Assert.Equal("7$", a.Value);
        Assert.Equal("250$", b.Value);

        // Shown again (the shop reopened), it reads the wallet.
        b.GameObject.SetActive(true);
        Assert.Equal("7$", b.Value);
    }

    [Fact]
    public void A_counter_created_in_the_level_shows_the_loaded_balance()
    {
        Open(2);
        var go = new GameObject("Coins");
        var text = go.AddComponent<Text>();
        var display = go.AddComponent<CoinDisplay>();
        display.moneyText = text;
        display.UpdateMoney(GameManager.Instance!.wallet.money);
        Assert.Equal("120$", text.Value);
    }

    [Fact]
    public void Level_label_reads_level_and_number()
    {
        var manager = Open(57);
        var go = new GameObject("Level");
        // Kept inactive while it is assembled, so LevelDisplay first becomes active with its Text
        // in place.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        go.AddComponent<LevelDisplay>();
        go.SetActive(true);
        Assert.Equal(57, manager.level);
        Assert.Equal("Level 57", text.Value);
    }
}
