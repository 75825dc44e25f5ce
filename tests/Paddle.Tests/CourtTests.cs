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
}
