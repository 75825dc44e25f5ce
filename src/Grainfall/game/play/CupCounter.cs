/// <summary>
/// The finish cup's counting and timing: every ball entry counts and restarts the wait; the cup
/// decides once, when <see cref="waitTimer"/> seconds (strictly) have passed without a new ball.
/// </summary>
public sealed class CupCounter
{
    /// <summary>Seconds without a new ball after which the cup decides.</summary>
    public float waitTimer = 2f;

    /// <summary>Balls counted so far.</summary>
    public int currentAmount;

    /// <summary>Smoothed fill fraction shown by the gauge.</summary>
    public float currentPercent;

    /// <summary>Unsmoothed fill fraction.</summary>
    public float goalPercent;

    /// <summary>Seconds since the last ball entered.</summary>
    public float timer;

    /// <summary>The goal has been reached.</summary>
    public bool isComplete;

    /// <summary>The cup has not decided yet.</summary>
    public bool isActive = true;

    /// <summary>Counts one ball entering; true when it completed the goal with this ball or earlier.</summary>
    public bool BallEntered(int goal)
    {
        timer = 0f;
        currentAmount++;
        if (currentAmount >= goal)
            isComplete = true;
        return isComplete;
    }

    /// <summary>The label's number: balls still missing.</summary>
    public int Missing(int goal) => GoalRules.Missing(goal, currentAmount);

    /// <summary>One frame: the gauge moves towards the fill fraction, and the wait runs once a ball arrived.</summary>
    public CupDecision Tick(float deltaTime, int goal)
    {
        goalPercent = GoalRules.FillFraction(currentAmount, goal);
        currentPercent = GoalRules.SmoothFill(currentPercent, goalPercent);
        if (currentAmount < 1 || !isActive)
            return CupDecision.None;
        timer += deltaTime;
        if (timer <= waitTimer)
            return CupDecision.None;
        isActive = false;
        return isComplete ? CupDecision.Won : CupDecision.Undecided;
    }
}
