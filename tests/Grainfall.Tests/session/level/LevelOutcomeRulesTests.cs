namespace Grainfall.Tests.Session.Level;

public class LevelOutcomeRulesTests
{
    [Theory]
    // balls in play, balls in the cup, goal: lost?
    [InlineData(0, 3, 8, true)]
    [InlineData(0, 0, 8, true)]
    [InlineData(1, 3, 8, false)]
    [InlineData(0, 8, 8, false)]
    [InlineData(0, 9, 8, false)]
    [InlineData(0, 0, 0, false)]
    public void A_level_is_lost_when_no_ball_is_left_in_play_short_of_the_goal(int inPlay, int collected, int goal, bool lost) =>
        Assert.Equal(lost, LevelOutcomeRules.IsLost(inPlay, collected, goal));

    [Theory]
    // frames of 1 s: c = cutting, m = balls moving, - = still; whether the level is stuck after the last
    [InlineData("-------", false)]
    [InlineData("c-----", true)]
    [InlineData("c----", false)]
    [InlineData("cmm-----", true)]
    [InlineData("c----m", false)]
    [InlineData("c----c----", false)]
    [InlineData("c----m-----", true)]
    [InlineData("mmmm-------", false)]
    public void Stillness_counts_from_the_players_first_cut_and_any_movement_restarts_it(string frames, bool stuck)
    {
        var timer = new StillnessTimer();
        foreach (var f in frames)
            timer.Tick(1f, f == 'c', f == 'm');

        Assert.Equal(stuck, timer.IsStuck);
    }
}
