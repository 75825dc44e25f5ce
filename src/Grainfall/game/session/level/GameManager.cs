using Engine;

/// <summary>
/// The level's manager: level number, goal, the single win declaration, progress and the coin wallet.
/// Main thread only; its static events belong to the current run and are called in the order handlers were added.
/// </summary>
public partial class GameManager : Grainfall.Singleton<GameManager>
{
    /// <summary>Seconds after the level start at which the goal is counted again.</summary>
    public const float GOAL_RECOUNT_DELAY = 0.5f;

    /// <summary>Every ball object carries this tag.</summary>
    public const string BALL_TAG = Ball.BALL_TAG;

    public int level = 1;
    public int levelGoal = 20;
    public bool autoBalls = true;
    public bool won;
    public bool lost;

    // The current run's handlers: a new run starts with none.
    private static readonly RunLocal<Action<int>?> WinHandlers = new();
    private static readonly RunLocal<Action?> LoseHandlers = new();
    private static readonly RunLocal<Action<int>?> MoneyHandlers = new();

    /// <summary>Raised once when the level is won, with the collected balls.</summary>
    public static event Action<int>? OnWin
    {
        add => WinHandlers.Value += value;
        remove => WinHandlers.Value -= value;
    }

    /// <summary>Raised once when the level is lost.</summary>
    public static event Action? OnLose
    {
        add => LoseHandlers.Value += value;
        remove => LoseHandlers.Value -= value;
    }

    /// <summary>Raised on every change of the balance, with the new balance.</summary>
    public static event Action<int>? OnMoneyChange
    {
        add => MoneyHandlers.Value += value;
        remove => MoneyHandlers.Value -= value;
    }

    public Wallet wallet = new();
    public int collectedAmount;

    private readonly RewardClaim _reward = new();
    private DelayHandle? _recount;

    public int GetGoal => levelGoal;


    protected override void Awake()
    {
        base.Awake();
        InitializeGame();
    }

    protected override void OnDestroy()
    {
        _recount?.Cancel();
        CloseGame();
        base.OnDestroy();
    }

    public void InitializeGame()
    {
        level = LevelScenes.LevelAtStart(level);
        new GameObject("Logo Controller").AddComponent<Logo>();
        if (Loader.instance == null)
            new GameObject("Loader").AddComponent<Loader>();
        wallet.Initialize();
        if (autoBalls)
            levelGoal = GoalRules.GoalFromBallCount(BallCount());

        // NOTE: the recount runs whether or not autoBalls is set, so a level's own goal is always replaced by
        // 80 % of the balls present half a second in. Levels are designed for that; keep it unconditional.
        _recount = Scheduler.After(GOAL_RECOUNT_DELAY, CalculatGoal);
        collectedAmount = 0;
        PlayedDay.Mark();
    }

    /// <summary>The goal: 80 % of the balls now in the scene.</summary>
    public void CalculatGoal() => levelGoal = GoalRules.GoalFromBallCount(BallCount());

    /// <summary>Declares the win once; the finish cup calls it.</summary>
    public void PlayerWon(int collectedAmount)
    {
        if (won || lost)
            return;
        won = true;

        // NOTE: the handlers run before the count is stored, so during OnWin collectedAmount still reads 0; the
        // result screen takes the count from the event's argument and pays later. Keep this order.
        WinHandlers.Value?.Invoke(collectedAmount);
        this.collectedAmount = collectedAmount;
        LevelScenes.StoreWin(level);
    }

    /// <summary>Declares a loss once; offered to level scripts and UI.</summary>
    public void PlayerLost()
    {
        if (won || lost)
            return;
        lost = true;
        LoseHandlers.Value?.Invoke();
    }

    /// <summary>
    /// Pays <paramref name="multiplyer"/> coins per collected ball. Paid once per won level, so a second
    /// press of a result button before the next scene arrives pays nothing.
    /// </summary>
    public void GetReward(int multiplyer)
    {
        if (!won || !_reward.TryClaim())
            return;
        wallet.Add(RewardRules.Coins(multiplyer, collectedAmount));
    }

    public void NextLevel() => Loader.instance?.NextLevel();

    /// <summary>Restarts the level and shows its logo again.</summary>
    public void Reload()
    {
        Logo.instance?.Remove();
        Loader.instance?.Restart();
    }

    // The wallet stores the balance on every change, so coins survive a crash or a kill; writing it once more when
    // the manager is destroyed (a scene change or an orderly quit) only makes sure the last value is in the store.
    public void CloseGame() => wallet.Save();

    private static int BallCount() => FindObjectsOfType<Ball>().Length;

    private static void RaiseMoneyChange(int amount) => MoneyHandlers.Value?.Invoke(amount);
}
