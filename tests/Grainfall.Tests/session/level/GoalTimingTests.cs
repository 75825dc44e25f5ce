/*
 * Checks when a level's goal is computed, using generated levels whose ball count equals the level
 * number, so Open(10) gives a level with ten balls. The goal is read once on opening and again
 * after balls are destroyed and the delay has passed.
 */
using System.Text.Json.Nodes;
using Engine;
using Testing;

namespace Grainfall.Tests.Session.Level;

public sealed class GoalTimingTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly TestLevels _levels = new(level =>
    {
        var balls = new JsonArray();
        for (var i = 0; i < level; i++)
            balls.Add(new JsonObject { ["name"] = "Ball", ["tag"] = "Ball", ["components"] = new JsonArray(new JsonObject { ["type"] = "Ball" }) });
        return balls;
    });

    private readonly HeadlessRunner _runner = new();

    public void Dispose()
    {
        _runner.Dispose();
        _levels.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The argument serves as both the stored level and, through the level builder above, the
    /// number of balls.
    /// </summary>
    private GameManager Open(int level)
    {
        PlayerPrefs.SetInt("LastLevel", level);
        SceneManager.LoadScene("Loader");
        _runner.RunFrames(2);
        return GameManager.Instance!;
    }

    [Theory]
    [InlineData(9, 7)]
    [InlineData(10, 8)]
    [InlineData(1, 0)]
    public void Goal_is_eighty_percent_of_the_balls(int balls, int goal) => Assert.Equal(goal, Open(balls).levelGoal);

    [Fact]
    public void Goal_is_counted_again_half_a_second_in()
    {
        var manager = Open(10);
        Assert.Equal(8, manager.levelGoal);
        foreach (var ball in GameObject.FindGameObjectsWithTag("Ball").Take(5))
            EngineObject.Destroy(ball);
        _runner.Step();
        // Destroying balls does not change the goal by itself; it stays at 8 until the delayed
        // count.
        Assert.Equal(8, manager.levelGoal);

        // 0.5 s from the level's creation: the delay fires within the frame that reaches it.
        _runner.RunUntil(() => manager.levelGoal != 8, 40);
        // Five balls are left, and 80% of 5 is 4. This also fails if the wait above ran out of
        // frames.
        Assert.Equal(4, manager.levelGoal);
        Assert.InRange(GameTime.Time, 0.5f, 0.56f);
    }
}
