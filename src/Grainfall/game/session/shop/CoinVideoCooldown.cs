/// <summary>The coin video's cool-down: after a paid video the coin button rests for <see cref="ADS_COLD_TIME"/> seconds.</summary>
public sealed class CoinVideoCooldown
{
    /// <summary>Cool-down of the coin video, seconds.</summary>
    public const float ADS_COLD_TIME = 60f;

    /// <summary>Seconds left of the cool-down (0 when ready).</summary>
    public float Remaining { get; set; }

    /// <summary>True while a press of the coin button must do nothing.</summary>
    public bool IsCoolingDown => Remaining > 0f;

    /// <summary>Starts the cool-down after a paid video.</summary>
    public void Restart() => Remaining = ADS_COLD_TIME;

    /// <summary>Advances by one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Tick(float deltaTime)
    {
        if (Remaining > 0f)
            Remaining -= deltaTime;
    }
}
