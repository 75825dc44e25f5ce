/// <summary>
/// When a level is stuck or lost, apart from the scene: a level is stuck when nothing has moved for
/// <see cref="STUCK_SECONDS"/> after the player started, and lost when no ball is left that could still reach the cup
/// while the cup holds fewer than the goal.
/// </summary>
public static class LevelOutcomeRules
{
    /// <summary>Seconds of stillness after which the restart button draws attention.</summary>
    public const float STUCK_SECONDS = 5f;

    /// <summary>A ball moving slower than this (world units per second) counts as resting.</summary>
    public const float REST_SPEED = 0.05f;

    /// <summary>
    /// True when the level can no longer be won: every ball is in the cup, being swallowed or gone, and the cup holds
    /// fewer than the goal. With the goal reached the cup's own decision (a win) is left to come.
    /// </summary>
    public static bool IsLost(int ballsInPlay, int collected, int goal) => ballsInPlay == 0 && collected < goal;
}
