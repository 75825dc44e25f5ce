/*
 * Writes a value into PlayerPrefs, starts the game through the Loader scene and checks which level
 * and balance come out. StartGame must run after the value is stored, because the loader picks the
 * level from it. The levels come from TestLevels, and the log capture shows whether a rejected
 * value was reported. Later tests push the level number, the wallet and the loader's own fields
 * past their limits while the game runs.
 */
using Engine;
using Testing;

namespace Grainfall.Tests.Session.Level;

/// <summary>
/// Stored progress that went bad (edited, or written by an older build that overflowed) never locks the game:
/// every row is a stored value and the level and balance the player must end up with.
/// </summary>
public sealed class StoredGameValuesTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    /// <summary>
    /// Stands before the runner because it redirects the engine's assets path, which has to be in
    /// place when the runner starts; Dispose undoes the fields in reverse order.
    /// </summary>
    private readonly TestLevels _levels = new();
    private readonly HeadlessRunner _runner = new();
    private readonly LogCapture _capture = new();

    public StoredGameValuesTests()
    {
        // Keeps the warnings these tests provoke off the console; the assertions read them from
        // the capture.
        Log.ConsoleLevel = LogLevel.Exception;
    }

    public void Dispose()
    {
        _capture.Dispose();
        _runner.Dispose();
        _levels.Dispose();
        _data.Dispose();
    }

    private IEnumerable<string> Warnings => _capture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    /// <summary>
    /// Opens the Loader scene and steps twice, by which time the loader must have opened a level.
    /// If none is there, the exception names the scene the game is stuck in.
    /// </summary>
    private GameManager StartGame()
    {
        SceneManager.LoadScene("Loader");
        _runner.Step();
        _runner.Step();
        return GameManager.Instance ?? throw new InvalidOperationException($"no level opened; in '{SceneManager.ActiveScene.Name}'");
    }

    /// <summary>Stored "LastLevel", the build position and level the game opens, whether a line says why.</summary>
    [Theory]
    [InlineData(null, 1, 1, false)]
    [InlineData(1, 1, 1, false)]
    [InlineData(57, 11, 57, false)]
    [InlineData(LevelScenes.MAX_LEVEL, 11, LevelScenes.MAX_LEVEL, false)]
    [InlineData(0, 1, 1, true)]
    [InlineData(-5, 1, 1, true)]
    [InlineData(int.MinValue, 1, 1, true)]
    [InlineData(LevelScenes.MAX_LEVEL + 1, 1, 1, true)]
    [InlineData(int.MaxValue, 1, 1, true)]
    public void A_stored_level_out_of_range_starts_level_one(int? stored, int buildIndex, int level, bool logged)
    {
        // A null row leaves the key unset, as on a first start: level 1 opens without a warning,
        // while a stored 0 opens it with one.
        if (stored is { } value)
            PlayerPrefs.SetInt(PrefKeys.LastLevel, value);
        var manager = StartGame();

        Assert.Equal(buildIndex, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(level, manager.level);
        Assert.Equal(logged, Warnings.Any(l => l.Contains("LastLevel", StringComparison.Ordinal)));
        Assert.DoesNotContain(Warnings, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Winning_the_highest_level_stores_it_again_instead_of_overflowing()
    {
        PlayerPrefs.SetInt(PrefKeys.LastLevel, LevelScenes.MAX_LEVEL);
        var manager = StartGame();
        manager.PlayerWon(3);
        Assert.Equal(LevelScenes.MAX_LEVEL, PlayerPrefs.GetInt(PrefKeys.LastLevel));
        manager.NextLevel();
        _runner.Step();
        Assert.Equal(LevelScenes.MAX_LEVEL, GameManager.Instance!.level);
    }

    [Fact]
    public void A_level_number_set_by_level_data_beyond_int_range_plays_on_without_overflow()
    {
        var manager = StartGame();
        // One more than int.MaxValue would wrap to int.MinValue, so both the stored level and the
        // next scene are checked against their ranges.
        manager.level = int.MaxValue;
        manager.PlayerWon(3);
        Assert.InRange(PlayerPrefs.GetInt(PrefKeys.LastLevel), 1, LevelScenes.MAX_LEVEL);
        manager.NextLevel();
        _runner.Step();
        Assert.NotNull(GameManager.Instance);
        Assert.InRange(SceneManager.ActiveScene.BuildIndex, 1, LevelScenes.REPEATING_SCENE);
    }

    /// <summary>Stored balance, the reward multiplier after 8 counted balls, the balance the player ends with.</summary>
    [Theory]
    [InlineData(100, 5, 140)]
    [InlineData(2_147_483_600, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(-40, 1, 8)]
    [InlineData(int.MinValue, 5, 40)]
    public void The_wallet_saturates_and_a_negative_stored_balance_reads_as_zero(int stored, int multiplier, int expected)
    {
        PlayerPrefs.SetInt(PrefKeys.Money, stored);
        var manager = StartGame();
        Assert.InRange(manager.wallet.Money, 0, int.MaxValue);
        manager.PlayerWon(8);
        manager.GetReward(multiplier);
        Assert.Equal(expected, manager.wallet.Money);
        Assert.Equal(expected, PlayerPrefs.GetInt(PrefKeys.Money));
    }

    [Fact]
    public void The_coin_video_reward_saturates()
    {
        var wallet = new CoinWallet();
        // Leaves room for only 10 more coins, so the video reward must hit the ceiling.
        wallet.money = int.MaxValue - 10;
        wallet.Add(RewardRules.COIN_VIDEO_REWARD);
        Assert.Equal(int.MaxValue, wallet.Money);
        Assert.Equal(int.MaxValue, RewardRules.Coins(int.MaxValue, 8));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(30)]
    public void The_loader_opens_level_one_for_a_level_number_it_has_no_scene_for(int lastLevelIndex)
    {
        StartGame();
        // The loader instance exists only after a start, so its fields are overwritten afterwards
        // and LastLevel is called again by hand.
        var loader = Loader.instance!;
        loader.lastLevelIndex = lastLevelIndex;
        loader.lastScene = 40;
        loader.LastLevel();
        _runner.Step();
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.Equal(1, GameManager.Instance!.level);
    }
}
