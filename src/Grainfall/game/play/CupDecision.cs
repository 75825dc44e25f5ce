/// <summary>What the finish cup decided in one frame.</summary>
public enum CupDecision
{
    /// <summary>Still waiting (no ball yet, or balls still arriving).</summary>
    None,

    /// <summary>The wait ran out with the goal reached: the level is won.</summary>
    Won,

    /// <summary>The wait ran out short of the goal: the cup stops deciding for good.</summary>
    Undecided,
}
