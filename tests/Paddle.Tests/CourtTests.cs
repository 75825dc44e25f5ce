using Engine.UI;
using Lattice.Localization;
using Testing;

namespace Paddle.Tests;

/// <summary>The sample's scene built in code, headless: the ball is served and the score shows in the game's own words.</summary>
public sealed class CourtTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public CourtTests()
    {
        SceneManager.Register(Court.NAME, Court.Build);
        LanguageStartup.Use(["PaddleText"], [LanguageEnum.en, LanguageEnum.de]);
    }

    public void Dispose()
    {
        LanguageStartup.UseDefaults();
        _scene.Dispose();
    }

    [Fact]
    public void The_ball_is_served_and_the_score_is_in_the_game_s_own_text()
    {
        _scene.LoadScene(Court.NAME);
        _scene.Step(60);

        var ball = GameObject.Find("Ball")!;
        Assert.True(ball.Transform.Position.Length() > 3, ball.Transform.Position.ToString());
        Assert.Equal("Score: 0", GameObject.Find("Score")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_arrow_keys_move_the_paddle_within_the_court()
    {
        _scene.LoadScene(Court.NAME);
        var paddle = GameObject.Find("Paddle")!;
        _scene.Step();

        _scene.Runner.Keys.Press(Key.Right);
        _scene.Step(10);
        var moved = paddle.Transform.Position.X;
        _scene.Step(120);
        _scene.Runner.Keys.Release(Key.Right);
        _scene.Step(5);

        // Six units a second for a sixth of a second, then held at the court's edge.
        Assert.InRange(moved, 0.8f, 1.2f);
        Assert.Equal(2.2f, paddle.Transform.Position.X, 3);
    }
}
