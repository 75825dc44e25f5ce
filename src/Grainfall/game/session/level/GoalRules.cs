/// <summary>How many balls a level asks for, and how full the cup's gauge is.</summary>
public static class GoalRules
{
    /// <summary>Share of the level's balls that must reach the cup.</summary>
    public const float GOAL_SHARE = 0.8f;

    /// <summary>80 % of the balls, truncated toward zero: 9 → 7, 10 → 8, 1 → 0.</summary>
    public static int GoalFromBallCount(int ballCount) => (int)(ballCount * GOAL_SHARE);

    /// <summary>
    /// The unsmoothed gauge fraction, <paramref name="amount"/> / <paramref name="goal"/>.
    /// A goal of 0 (or less) is met by any ball, so the gauge is full once a ball arrived
    /// instead of dividing by zero into infinity.
    /// </summary>
    public static float FillFraction(int amount, int goal)
    {
        if (goal <= 0)
            return amount > 0 ? 1f : 0f;
        return amount / (float)goal;
    }

    /// <summary>One frame of the gauge's smoothing towards the raw fraction.</summary>
    public static float SmoothFill(float current, float target) => current + ((target - current) * 0.1f);

    /// <summary>What the cup's label shows: the balls still missing.</summary>
    public static int Missing(int goal, int amount) => goal - amount;
}
