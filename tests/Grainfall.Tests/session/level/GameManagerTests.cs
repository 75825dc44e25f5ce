/*
 * Runs GameManager through whole level changes: StartGame stores a level and goes through the
 * loader scene, Next moves on, and the tests compare the manager, the active scene and
 * PlayerPrefs. The constructor hooks two lists to the static win and money events, so the tests
 * can check how often and with what value they fired. Since those events and GameManager.Instance
 * are static, each test must unhook its handlers and fetch the manager again after a scene change.
 */
using Engine;
using Testing;

namespace Grainfall.Tests.Session.Level;

public sealed class GameManagerTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly TestLevels _levels = new();
    private readonly HeadlessRunner _runner = new();
    private readonly List<int> _wins = [];
    private readonly List<int> _money = [];

    public GameManagerTests()
    {
        // The runner field is already set up when this runs. That order matters, because replacing
        // a runner drops the handlers on these static events.
        GameManager.OnWin += _wins.Add;
        GameManager.OnMoneyChange += _money.Add;
    }

    public void Dispose()
    {
        // Each use of _wins.Add makes a new delegate, but delegates with the same target and
        // method are equal, so this removes the one added in the constructor.
        GameManager.OnWin -= _wins.Add;
        GameManager.OnMoneyChange -= _money.Add;
        _runner.Dispose();
        _levels.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// With no argument the key stays unset, which is the first-launch case. A given level must be
    /// stored before the loader scene runs, since that scene reads it.
    /// </summary>
    private GameManager StartGame(int? storedLevel = null)
    {
        if (storedLevel is { } stored)
            PlayerPrefs.SetInt("LastLevel", stored);
        SceneManager.LoadScene("Loader");
        _runner.Step();
        _runner.Step();
        return GameManager.Instance ?? throw new InvalidOperationException("no level opened");
    }

    /// <summary>
    /// Returns the manager of the newly opened level; the one passed in belongs to the level just
    /// left, so callers overwrite their variable.
    /// </summary>
    private GameManager Next(GameManager manager)
    {
        manager.NextLevel();
        _runner.Step();
        return GameManager.Instance!;
    }

    [Fact]
    public void A_runner_reset_leaves_no_handler_of_the_old_run_on_the_static_events()
    {
        var stale = new List<int>();
        GameManager.OnWin += stale.Add;
        // The fixture's Dispose will dispose this runner a second time at the end of the test.
        _runner.Dispose();
        using var next = new HeadlessRunner();
        // Hooked again because the constructor's handler went with the old run. Had that one
        // survived, the win would be recorded twice and the check for a single 5 would fail.
        GameManager.OnWin += _wins.Add;

        SceneManager.LoadScene("Loader");
        next.RunFrames(2);
        GameManager.Instance!.PlayerWon(5);

        Assert.Empty(stale);
        Assert.Equal([5], _wins);
    }

    [Fact]
    public void First_launch_opens_level_one()
    {
        var manager = StartGame();
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(1, manager.level);
        Assert.NotNull(Loader.instance);
    }

    [Fact]
    public void Winning_level_three_stores_four_and_next_opens_position_four()
    {
        var manager = StartGame(3);
        manager.PlayerWon(8);
        Assert.Equal(4, PlayerPrefs.GetInt("LastLevel"));
        manager = Next(manager);
        Assert.Equal(4, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(4, manager.level);
    }

    [Fact]
    public void Levels_run_ten_eleven_twelve_in_the_repeating_scene()
    {
        var manager = StartGame(10);
        manager.PlayerWon(5);
        Assert.Equal(11, PlayerPrefs.GetInt("LastLevel"));
        manager = Next(manager);
        Assert.Equal(11, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(11, manager.level);

        manager.PlayerWon(5);
        Assert.Equal(12, PlayerPrefs.GetInt("LastLevel"));
        // From 11 to 12 the build index stays at 11 and only the level number rises, so the scene
        // alone does not tell which level is open.
        manager = Next(manager);
        Assert.Equal(11, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(12, manager.level);
    }

    [Fact]
    public void A_stored_level_of_57_opens_the_repeating_scene_as_57()
    {
        var manager = StartGame(57);
        Assert.Equal(11, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(57, manager.level);
    }

    [Fact]
    public void Restart_replays_the_same_level_and_shows_the_logo_again()
    {
        var manager = StartGame(12);
        Assert.NotNull(GameObject.FindWithTag("Logo"));
        manager.PlayerWon(3);
        manager = Next(manager);
        _runner.Step();
        Assert.Null(GameObject.FindWithTag("Logo"));
        Assert.Equal(13, manager.level);

        manager.Reload();
        _runner.Step();
        _runner.Step();
        manager = GameManager.Instance!;
        Assert.Equal(13, manager.level);
        Assert.Equal(11, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(GameObject.FindWithTag("Logo"));
    }

    [Fact]
    public void The_win_is_declared_once_and_not_after_a_loss()
    {
        var manager = StartGame(2);
        manager.PlayerWon(8);
        // Were the second win accepted, the amount would become 9 and the event list would hold
        // two entries.
        manager.PlayerWon(9);
        Assert.Equal([8], _wins);
        Assert.Equal(8, manager.collectedAmount);
        Assert.Equal(3, PlayerPrefs.GetInt("LastLevel"));

        manager = Next(manager);
        // This is level 3, so a win accepted after the loss would store 4; the stored 3 shows it
        // was ignored.
        manager.PlayerLost();
        manager.PlayerWon(4);
        Assert.Equal([8], _wins);
        Assert.True(manager.lost);
        Assert.Equal(3, PlayerPrefs.GetInt("LastLevel"));
    }

    [Fact]
    public void During_OnWin_the_collected_amount_is_still_zero()
    {
        var manager = StartGame(2);
        // Starts at -1 so that a 0 afterwards proves the handler ran.
        var seen = -1;
        void Peek(int _) => seen = GameManager.Instance!.collectedAmount;
        GameManager.OnWin += Peek;
        try
        {
            manager.PlayerWon(8);
        }
        finally
        {
            GameManager.OnWin -= Peek;
        }

        Assert.Equal(0, seen);
        Assert.Equal(8, manager.collectedAmount);
    }

    [Fact]
    public void Reward_is_paid_once_and_stored_at_once()
    {
        PlayerPrefs.SetInt("Money", 100);
        var manager = StartGame(7);
        Assert.Equal(100, manager.wallet.Money);
        // No win has been declared yet, so this call must pay nothing.
        manager.GetReward(5);
        Assert.Equal(100, manager.wallet.Money);

        manager.PlayerWon(8);
        // The reward is the collected amount times the factor: 8 * 5 = 40, taking 100 to 140. The
        // call after it would add 8 more if a reward could be paid twice.
        manager.GetReward(5);
        manager.GetReward(1);
        Assert.Equal(140, manager.wallet.Money);
        Assert.Equal(140, PlayerPrefs.GetInt("Money"));
        // The opening balance is announced too, so the list begins with 100; the refused rewards
        // add no entry.
        Assert.Equal([100, 140], _money);

        // The frame's end writes the store: a kill now keeps the balance.
        _runner.Step();
        PlayerPrefs.Reload();
        Assert.Equal(140, PlayerPrefs.GetInt("Money"));
    }

    [Fact]
    public void Leaving_a_level_saves_the_wallet()
    {
        var manager = StartGame(4);
        // Set directly on the field, not earned through GetReward, so the 33 reaches the store
        // only if the wallet is saved by the time the next level is open.
        manager.wallet.money = 33;
        manager.PlayerWon(1);
        Next(manager);
        Assert.Equal(33, PlayerPrefs.GetInt("Money"));
    }
}
