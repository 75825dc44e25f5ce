namespace Engine.Runtime;

/// <summary>Yielded from a step sequence: resume after <see cref="Seconds"/> of game (scaled) time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
