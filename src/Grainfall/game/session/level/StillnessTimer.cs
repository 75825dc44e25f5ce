/// <summary>
/// Counts how long a level has been still: nothing counts before the player's first move, any movement (a ball
/// rolling, the finger cutting) starts the count again, and the level is stuck once it reaches
/// <see cref="LevelOutcomeRules.STUCK_SECONDS"/>.
/// </summary>
public sealed class StillnessTimer
{
    private bool _started;

    /// <summary>Seconds without movement since the last one (0 before the player started).</summary>
    public float StillSeconds { get; private set; }

    public bool IsStuck => _started && StillSeconds >= LevelOutcomeRules.STUCK_SECONDS;

    /// <summary>One frame of <paramref name="deltaTime"/> seconds; <paramref name="cutting"/> is the player's finger on the sand.</summary>
    public void Tick(float deltaTime, bool cutting, bool ballsMoving)
    {
        if (cutting)
            _started = true;
        if (cutting || ballsMoving || !_started)
        {
            StillSeconds = 0;
            return;
        }

        StillSeconds += deltaTime;
    }
}
