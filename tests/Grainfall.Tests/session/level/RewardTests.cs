/*
 * Checks the reward rules without a scene: coins are the multiplier times the balls collected, a
 * claim succeeds once, and the cooldown moves only by the frame times passed to Tick.
 */
namespace Grainfall.Tests.Session.Level;

public class RewardTests
{
    [Theory]
    [InlineData(RewardRules.NEXT_MULTIPLIER, 8, 8)]
    [InlineData(RewardRules.REWARDED_MULTIPLIER, 8, 40)]
    [InlineData(RewardRules.REWARDED_MULTIPLIER, 0, 0)]
    public void Coins_per_ball(int multiplier, int collected, int coins) =>
        Assert.Equal(coins, RewardRules.Coins(multiplier, collected));

    [Fact]
    public void A_reward_is_claimed_once()
    {
        var claim = new RewardClaim();
        Assert.True(claim.TryClaim());
        Assert.False(claim.TryClaim());
        Assert.True(claim.IsPaid);
    }

    [Fact]
    public void Coin_video_cools_down_for_sixty_seconds()
    {
        var cooldown = new CoinVideoCooldown();
        Assert.False(cooldown.IsCoolingDown);
        cooldown.Restart();
        for (var i = 0; i < 59 * 60; i++)
            cooldown.Tick(1f / 60f);
        Assert.True(cooldown.IsCoolingDown);
        // The first loop covers 59 seconds; 61 more ticks reach 60 seconds plus one frame, which
        // leaves room for float rounding.
        for (var i = 0; i < 61; i++)
            cooldown.Tick(1f / 60f);
        Assert.False(cooldown.IsCoolingDown);
    }
}
