/*
 * Checks how the finish cup counts balls and when it declares a win. Open loads the loader scene,
 * sets the goal on GameManager and builds a camera and a cup; Drop then puts balls into the cup's
 * trigger. The tests advance frames and watch the label, the camera and the amounts that the
 * static GameManager.OnWin event adds to _wins. Each ball that enters an active cup restarts a
 * wait of two seconds, after which the cup decides once and goes inactive.
 */
using System.Numerics;
using Engine;
using Testing;

namespace Grainfall.Tests.Play;

public sealed class FinishCupTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly Session.Level.TestLevels _levels = new();
    private readonly HeadlessRunner _runner = new();
    private readonly List<int> _wins = [];

    public FinishCupTests() => GameManager.OnWin += _wins.Add;

    public void Dispose()
    {
        // Delegates made from the same target and method are equal, so this removes the handler
        // added in the constructor; the static event would otherwise keep it beyond this test.
        GameManager.OnWin -= _wins.Add;
        _runner.Dispose();
        _levels.Dispose();
        _data.Dispose();
    }

    private (Finish Cup, TextLabel Label, CameraController Camera) Open(int goal)
    {
        PlayerPrefs.SetInt("LastLevel", 3);
        SceneManager.LoadScene("Loader");
        _runner.RunFrames(2);
        var manager = GameManager.Instance!;
        manager.autoBalls = false;
        // The goal has to be set before the cup is instantiated, because the label already shows
        // it when Open returns, with no further frame run.
        manager.levelGoal = goal;
        // Without gravity the balls stay where Drop puts them, inside the cup.
        Physics2D.Gravity = Vector2.Zero;
        var camera = new GameObject("Camera").AddComponent<CameraController>();
        // Built from a document, as in a level, so its fields are filled before it is created.
        var template = Template.FromText("cup", """
            {
              "name": "Cup", "position": [0, -5, 0],
              "components": [
                { "type": "BoxCollider2D", "fields": { "Size": [2, 2], "IsTrigger": true } },
                { "type": "Animator" },
                { "type": "Finish", "fields": { "textMesh": { "ref": "label" } } }
              ],
              "children": [{ "name": "Label", "components": [{ "type": "TextLabel", "id": "label" }] }]
            }
            """);
        var go = template.Instantiate();
        var cup = go.GetComponent<Finish>()!;
        var label = go.GetComponentInChildren<TextLabel>()!;
        return (cup, label, camera);
    }

    /// <summary>A ball placed inside the cup's area: it enters the trigger at the next physics step.</summary>
    private static void Drop()
    {
        var ball = new GameObject("Ball") { Tag = "Ball" };
        ball.Transform.Position = new Vector3(0, -5, 0);
        ball.Transform.LocalScale = new Vector3(0.15f);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().Radius = 0.5f;
    }

    /// <summary>
    /// Counts 60 frames to a second, so 1.9 becomes 114 frames; rounding keeps a float product just
    /// below a whole number from losing a frame.
    /// </summary>
    private void Seconds(float s) => _runner.RunFrames((int)Math.Round(s * 60));

    [Fact]
    public void Label_counts_down_hides_at_the_goal_and_the_win_comes_two_seconds_later()
    {
        var (cup, label, camera) = Open(8);
        Assert.Equal("8", label.Text);
        Drop();
        Assert.True(_runner.RunUntil(() => cup.currentAmount == 1, 5));
        Assert.Equal("7", label.Text);
        Assert.True(camera.finished);
        for (var i = 0; i < 7; i++)
            Drop();
        Assert.True(_runner.RunUntil(() => cup.currentAmount == 8, 5));
        Assert.False(label.GameObject.ActiveSelf);
        Seconds(1.9f);
        Assert.Empty(_wins);
        Seconds(0.2f);
        Assert.Equal([8], _wins);
        Assert.False(cup.isActive);
        // Three more seconds show that the win is raised only once.
        Seconds(3);
        Assert.Equal([8], _wins);
    }

    [Fact]
    public void A_late_ball_before_the_decision_counts_in_the_win()
    {
        Open(8);
        for (var i = 0; i < 8; i++)
        {
            Drop();
            Seconds(1.5f);
        }

        // The eighth ball fell 1.5 seconds ago. A wait counted from it would end 0.5 seconds into
        // the next step, yet no win has come after 1.5, so the ninth ball restarted the wait and
        // the win carries 9.
        Drop();
        Seconds(1.5f);
        Assert.Empty(_wins);
        Seconds(0.6f);
        Assert.Equal([9], _wins);
    }

    [Fact]
    public void Short_of_the_goal_nothing_is_declared_even_when_more_come_later()
    {
        var (cup, label, _) = Open(8);
        for (var i = 0; i < 5; i++)
            Drop();
        Seconds(2.2f);
        // The wait ended with 5 of 8 balls, so the cup is already inactive; the later three still
        // raise the count to 8 and hide the label but cannot bring a win.
        Assert.False(cup.isActive);
        for (var i = 0; i < 3; i++)
            Drop();
        Seconds(3);
        Assert.False(label.GameObject.ActiveSelf);
        Assert.Empty(_wins);
        Assert.Equal(8, cup.currentAmount);
    }

    [Fact]
    public void Goal_zero_is_won_by_the_first_ball()
    {
        var (cup, _, _) = Open(0);
        Drop();
        Seconds(2.2f);
        Assert.Equal([1], _wins);
        // A share of a goal of zero would be a division by zero, which in float gives infinity or
        // NaN instead of an exception.
        Assert.True(float.IsFinite(cup.currentPercent));
    }
}
