/// <summary>Coins paid at the end of a level.</summary>
public static class RewardRules
{
    /// <summary>Coins per collected ball for "next" (after an interstitial, or none).</summary>
    public const int NEXT_MULTIPLIER = 1;

    /// <summary>Coins per collected ball after a completed rewarded video.</summary>
    public const int REWARDED_MULTIPLIER = 5;

    /// <summary>Coins for a completed coin video.</summary>
    public const int COIN_VIDEO_REWARD = 100;

    /// <summary>Coins for <paramref name="collected"/> balls at <paramref name="multiplier"/> coins each.</summary>
    public static int Coins(int multiplier, int collected) =>
        (int)Math.Clamp((long)multiplier * collected, int.MinValue, int.MaxValue);
}
