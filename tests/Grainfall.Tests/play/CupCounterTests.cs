/*
 * Exercises the cup's counting and its win decision without a scene, by feeding BallEntered and
 * Tick by hand. A ball starts or restarts a two-second wait; when it runs out, Tick reports Won or
 * Undecided once and the cup stops deciding. RunFor stands in for the frame loop, and successive
 * calls on one cup add up, because the counter keeps the elapsed time.
 */
namespace Grainfall.Tests.Play;

public class CupCounterTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Runs frames for <paramref name="seconds"/>, returning the first decision taken.</summary>
    private static CupDecision RunFor(CupCounter cup, float seconds, int goal)
    {
        var decision = CupDecision.None;
        // Rounded because the float division may land just under a whole number, and truncating
        // would lose a frame: 1.95 s should be 117 frames.
        var frames = (int)Math.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            // Ticking goes on after a decision, so the cup has lived through the full time when
            // the next call begins.
            var d = cup.Tick(Frame, goal);
            if (d != CupDecision.None && decision == CupDecision.None)
                decision = d;
        }

        return decision;
    }

    [Fact]
    public void Label_counts_down_and_completes_at_the_goal()
    {
        var cup = new CupCounter();
        Assert.Equal(8, cup.Missing(8));
        Assert.False(cup.BallEntered(8));
        Assert.Equal(7, cup.Missing(8));
        // One ball before the loop and six in it make seven, one short of the goal; the eighth
        // returns true.
        for (var i = 0; i < 6; i++)
            cup.BallEntered(8);
        Assert.False(cup.isComplete);
        Assert.True(cup.BallEntered(8));
        Assert.True(cup.isComplete);
    }

    [Fact]
    public void Wins_two_seconds_after_the_last_ball_and_only_once()
    {
        var cup = new CupCounter();
        for (var i = 0; i < 8; i++)
            cup.BallEntered(8);
        Assert.Equal(CupDecision.None, RunFor(cup, 1.95f, 8));
        // 1.95 s + 0.1 s crosses the two-second mark within this call.
        Assert.Equal(CupDecision.Won, RunFor(cup, 0.1f, 8));
        Assert.False(cup.isActive);
        Assert.Equal(CupDecision.None, RunFor(cup, 5f, 8));
    }

    [Fact]
    public void Balls_arriving_every_one_and_a_half_seconds_hold_the_decision()
    {
        var cup = new CupCounter();
        for (var i = 0; i < 9; i++)
        {
            cup.BallEntered(8);
            // Each gap of 1.5 s is shorter than the wait, so the next ball restarts it, even after
            // the eighth has met the goal. The win comes once 1.5 + 0.6 = 2.1 s pass without a
            // ball.
            Assert.Equal(CupDecision.None, RunFor(cup, 1.5f, 8));
        }

        Assert.Equal(9, cup.currentAmount);
        Assert.Equal(CupDecision.Won, RunFor(cup, 0.6f, 8));
    }

    [Fact]
    public void Short_of_the_goal_the_cup_stops_deciding_and_late_balls_do_not_win()
    {
        var cup = new CupCounter();
        for (var i = 0; i < 5; i++)
            cup.BallEntered(8);
        Assert.Equal(CupDecision.Undecided, RunFor(cup, 2.1f, 8));
        for (var i = 0; i < 3; i++)
            cup.BallEntered(8);
        Assert.True(cup.isComplete);
        // The count still rises to 5 + 3 = 8 and completes, but the decision was already spent on
        // Undecided.
        Assert.Equal(CupDecision.None, RunFor(cup, 5f, 8));
    }

    [Fact]
    public void Goal_zero_completes_with_the_first_ball_and_keeps_the_gauge_finite()
    {
        var cup = new CupCounter();
        // Zero balls over a goal of zero would be 0 / 0, which is NaN in floating point; the gauge
        // must read 0 instead.
        cup.Tick(Frame, 0);
        Assert.Equal(0f, cup.currentPercent);
        Assert.True(cup.BallEntered(0));
        Assert.Equal(CupDecision.Won, RunFor(cup, 2.1f, 0));
        Assert.True(float.IsFinite(cup.currentPercent));
        Assert.InRange(cup.currentPercent, 0.99f, 1f);
    }

    [Fact]
    public void No_decision_without_any_ball()
    {
        var cup = new CupCounter();
        // The wait begins with the first ball, so time alone decides nothing.
        Assert.Equal(CupDecision.None, RunFor(cup, 10f, 8));
        Assert.True(cup.isActive);
    }
}
