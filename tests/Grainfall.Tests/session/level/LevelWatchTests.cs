/*
 * Drives level 1 into its lost and stuck states and checks what the player is shown. The
 * constructor opens the level, counts OnLose calls and lets ten frames pass; the tests then remove
 * balls or toggle the cutter's isMoving flag and step frames until LevelWatch reacts. The static
 * properties search the scene on each use, so they still find the right objects after a restart
 * has replaced the old ones.
 */
using Engine;
using Engine.UI;
using Lattice.Localization;
using Testing;

namespace Grainfall.Tests.Session.Level;

/// <summary>The shipped level 1 when it is stuck or lost.</summary>
public sealed class LevelWatchTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly HeadlessRunner _runner = new(new HeadlessOptions { Scene = "Level 1", Width = 540, Height = 960 });
    private int _losses;

    public LevelWatchTests()
    {
        GameManager.OnLose += CountLoss;
        _runner.RunFrames(10);
    }

    public void Dispose()
    {
        // OnLose is static and outlives this fixture, so the handler has to come off here.
        GameManager.OnLose -= CountLoss;
        _runner.Dispose();
        _data.Dispose();
    }

    private void CountLoss() => _losses++;

    private static LevelWatch Watch => EngineObject.FindObjectOfType<LevelWatch>()!;

    private static GameObject LostPanel => GameObject.Find("Result")!.Transform.Find("Lost Panel")!.GameObject;

    private static GameObject Hint => Watch.stuckHint!;

    private static Pulse RestartPulse => Watch.restartPulse!;

    [Fact]
    public void When_the_last_ball_is_gone_short_of_the_goal_the_level_is_lost_once_and_offers_to_try_again()
    {
        var balls = EngineObject.FindObjectsOfType<Ball>();
        Assert.True(balls.Length > 2);
        // One ball counts as collected and the range below leaves out both the first and the last,
        // so exactly one ball stays in play. The level must not be lost yet.
        balls[0].IsCollected = true;
        foreach (var ball in balls[1..^1])
            EngineObject.Destroy(ball.GameObject);
        _runner.RunFrames(5);
        Assert.False(GameManager.Instance!.lost);
        Assert.False(LostPanel.ActiveSelf);

        balls[^1].PrepareToDestroy();
        _runner.RunFrames(60);

        Assert.True(GameManager.Instance!.lost);
        // The count is taken after 60 frames, so a loss raised again on later frames would show up
        // here.
        Assert.Equal(1, _losses);
        Assert.True(LostPanel.ActiveSelf);
        Assert.Equal("Try again", LostPanel.Transform.Find("Box/Try Again/Label")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(Hint.ActiveSelf);

        UIManager.instance!.Restart();
        _runner.RunFrames(3);
        Assert.False(GameManager.Instance!.lost);
        Assert.False(LostPanel.ActiveSelf);
    }

    [Fact]
    public void With_the_goal_in_the_cup_the_last_ball_gone_is_no_loss_the_cup_decides()
    {
        // The goal is counted again about half a second into a level. These frames let that pass,
        // so that it does not overwrite the 0 set next.
        _runner.RunFrames(40);
        // With a goal of 0, an empty cup already meets it, so running out of balls is not a loss.
        GameManager.Instance!.levelGoal = 0;
        foreach (var ball in EngineObject.FindObjectsOfType<Ball>())
            EngineObject.Destroy(ball.GameObject);
        _runner.RunFrames(30);

        Assert.False(GameManager.Instance!.lost);
        Assert.Equal(0, _losses);
    }

    [Fact]
    public void A_level_still_for_five_seconds_after_a_cut_pulses_restart_and_shows_the_hint_until_the_next_cut()
    {
        var cutter = EngineObject.FindObjectOfType<Cutter>()!;
        // Stillness counts only from the first cut, so even a long untouched wait must not make
        // the level stuck.
        _runner.RunFrames(400);
        Assert.False(Watch.IsStuck, "a level nobody has touched is not stuck");

        // One frame with the flag set counts as a cut and starts the stillness count.
        cutter.isMoving = true;
        _runner.Step();
        cutter.isMoving = false;
        var frames = 0;
        // The frame limit ends the loop if the level never gets stuck; the range check below then
        // reports it.
        while (!Watch.IsStuck && frames < 1000)
        {
            _runner.Step();
            frames++;
        }

        var seconds = frames * _runner.Options.FrameSeconds;
        // The extra 3 seconds allow for balls that still move after the cut, since movement
        // restarts the count.
        Assert.InRange(seconds, LevelOutcomeRules.STUCK_SECONDS, LevelOutcomeRules.STUCK_SECONDS + 3);
        Assert.True(Hint.ActiveSelf);
        Assert.True(RestartPulse.Enabled);
        _runner.RunFrames(20);
        Assert.NotEqual(System.Numerics.Vector3.One, RestartPulse.Transform.LocalScale);

        cutter.isMoving = true;
        _runner.Step();
        Assert.False(Hint.ActiveSelf);
        Assert.False(RestartPulse.Enabled);
        // The pulse must put the scale back when it is switched off, or the button would stay at
        // whatever size it had reached.
        Assert.Equal(System.Numerics.Vector3.One, RestartPulse.Transform.LocalScale);
    }

    [Theory]
    [InlineData(LanguageEnum.en, "Stuck? Restart", "Out of balls", "Try again")]
    [InlineData(LanguageEnum.zh, "卡住了？重新开始", "球用完了", "再试一次")]
    [InlineData(LanguageEnum.zht, "卡住了？重新開始", "球用完了", "再試一次")]
    public void The_hint_and_the_lost_panel_speak_the_chosen_language(LanguageEnum language, string hint, string title, string button)
    {
        // The language is shared by the whole process, so the finally block returns to English for
        // the tests that follow.
        LanguageStartup.Switch(language);
        try
        {
            // Shown by hand, since the level here is neither stuck nor lost; only the texts are
            // under test.
            Hint.SetActive(true);
            LostPanel.SetActive(true);
            _runner.RunFrames(2);

            Assert.Equal(hint, Hint.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Value);
            Assert.Equal(title, LostPanel.Transform.Find("Box/Title")!.GameObject.GetComponent<Text>()!.Value);
            Assert.Equal(button, LostPanel.Transform.Find("Box/Try Again/Label")!.GameObject.GetComponent<Text>()!.Value);
        }
        finally
        {
            LanguageStartup.Switch(LanguageEnum.en);
        }
    }
}
