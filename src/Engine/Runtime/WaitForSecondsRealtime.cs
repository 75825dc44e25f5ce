namespace Engine.Runtime;

/// <summary>Yielded from a step sequence: resume after <see cref="Seconds"/> of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
