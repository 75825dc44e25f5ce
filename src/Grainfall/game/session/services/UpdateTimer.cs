/// <summary>One interval timer of <see cref="Utility"/>: its callbacks and when they last ran.</summary>
public sealed class UpdateTimer
{
    /// <summary>Real time of the last call, seconds since start.</summary>
    public float lastUpdateTime;

    public Action? func;
}
