/*
 * Checks the goal arithmetic as plain functions, with no scene or runner.
 */
namespace Grainfall.Tests.Session.Level;

public class GoalRulesTests
{
    /// <summary>
    /// Truncated, not rounded: 151 balls give 120.8 and a goal of 120, and a single ball gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(9, 7)]
    [InlineData(10, 8)]
    [InlineData(100, 80)]
    [InlineData(151, 120)]
    public void Goal_is_eighty_percent_truncated(int balls, int goal) =>
        Assert.Equal(goal, GoalRules.GoalFromBallCount(balls));

    /// <summary>
    /// Dividing by a goal of 0 would give NaN or infinity; instead no balls give 0 and any give 1.
    /// Values above 1 are not capped.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 0f)]
    [InlineData(4, 8, 0.5f)]
    [InlineData(9, 8, 1.125f)]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 0, 1f)]
    [InlineData(7, 0, 1f)]
    public void Fill_fraction_is_finite_even_for_goal_zero(int amount, int goal, float expected)
    {
        var fraction = GoalRules.FillFraction(amount, goal);
        Assert.True(float.IsFinite(fraction));
        Assert.Equal(expected, fraction, 5);
    }

    [Fact]
    public void Smoothing_moves_a_tenth_of_the_way()
    {
        Assert.Equal(0.1f, GoalRules.SmoothFill(0f, 1f), 6);
        Assert.Equal(0.19f, GoalRules.SmoothFill(0.1f, 1f), 6);
    }
}
