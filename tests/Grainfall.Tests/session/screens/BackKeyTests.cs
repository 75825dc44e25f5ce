/*
 * Sends the back key to the shipped scenes and checks which panel reacts. The runner starts on the
 * start screen; tests about a level first call OpenLevel, which starts play through MenuScreen and
 * waits for a GameManager. Back presses the key and runs two frames, so the panel states can be
 * read right after it.
 */
using System.Numerics;
using Engine;
using Testing;

namespace Grainfall.Tests.Session.Screens;

/// <summary>The back key (Escape) in the shipped scenes: it closes the topmost panel, pauses a level, takes the result panels' first button, and asks before quitting.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly HeadlessRunner _runner = new(new HeadlessOptions { Scene = "Menu", Width = 540, Height = 960 });

    public void Dispose()
    {
        _runner.Dispose();
        _data.Dispose();
    }

    private void Back()
    {
        _runner.Pointer.Back();
        _runner.RunFrames(2);
    }

    private void OpenLevel()
    {
        // One frame has to pass before the start screen's MenuScreen is looked up.
        _runner.Step();
        MenuScreenOf().Play();
        Assert.True(_runner.RunUntil(() => GameManager.Instance != null, 10), "no level opened");
        _runner.RunFrames(5);
    }

    private static MenuScreen MenuScreenOf() => EngineObject.FindObjectOfType<MenuScreen>()!;

    /// <summary>
    /// Goes through the parent with Transform.Find, because the panel is also read while it is
    /// inactive.
    /// </summary>
    private static GameObject MenuPanel => GameObject.Find("Menu")!.Transform.Find("Panel")!.GameObject;

    [Fact]
    public void In_a_level_it_closes_the_shop_then_the_menu_then_opens_the_menu_again()
    {
        OpenLevel();
        UIManager.instance!.ShowMenu();
        _runner.RunFrames(2);
        ShopManager.Instance!.Open();
        _runner.RunFrames(2);

        // The states after all three presses are collected and compared as one list, so a failure
        // shows the whole sequence. Each press changes one thing: the shop closes over the open
        // menu, the menu closes, the menu opens.
        var seen = new List<(bool Shop, bool Menu)>();
        for (var i = 0; i < 3; i++)
        {
            Back();
            seen.Add((ShopManager.Instance.panel!.ActiveSelf, MenuPanel.ActiveSelf));
        }

        Assert.Equal([(false, true), (false, false), (false, true)], seen);
        Assert.Equal("Level 1", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void On_the_win_panel_it_goes_on_to_the_next_level_without_the_video_reward()
    {
        OpenLevel();
        GameManager.Instance!.PlayerWon(8);
        _runner.RunFrames(2);
        var win = GameObject.Find("Result")!.Transform.Find("Win Panel")!.GameObject;
        Assert.True(win.ActiveSelf);

        Back();
        Assert.True(_runner.RunUntil(() => GameManager.Instance is { level: 2 }, 30), "the next level did not open");

        Assert.Equal("Level 2", SceneManager.ActiveScene.Name);
        // Eight balls at the plain multiplier make 8 coins; the video reward would have made 40.
        Assert.Equal(8, GameManager.Instance!.wallet.money);
    }

    [Fact]
    public void On_the_lost_panel_it_tries_again()
    {
        OpenLevel();
        var first = GameManager.Instance!;
        first.PlayerLost();
        _runner.RunFrames(2);
        Assert.True(GameObject.Find("Result")!.Transform.Find("Lost Panel")!.GameObject.ActiveSelf);

        Back();
        // The retry opens level 1 again, so the level number cannot show it. The wait ends only
        // when Instance is a different object from the first manager.
        Assert.True(_runner.RunUntil(() => GameManager.Instance is { } m && m && !ReferenceEquals(m, first), 30), "the level did not start again");

        Assert.Equal("Level 1", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void On_the_start_screen_it_asks_before_quitting_and_a_second_press_stays()
    {
        _runner.RunFrames(2);
        var question = MenuScreenOf().quitPanel!;
        Assert.False(question.ActiveSelf);

        Back();
        Assert.True(question.ActiveSelf);
        Assert.False(Application.IsQuitRequested);

        // The second press closes the question and must not count as a yes, so the quit flag stays
        // false.
        Back();
        Assert.False(question.ActiveSelf);
        Assert.False(Application.IsQuitRequested);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void On_the_start_screen_the_question_quits_when_told_to()
    {
        _runner.RunFrames(2);
        Back();
        var quit = MenuScreenOf().quitPanel!.Transform.Find("Box/Quit")!.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        var corners = quit.GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2;
        _runner.Pointer.Down(new Vector2(centre.X, centre.Y));
        // Press and release both come before the single Step, so that one frame has to deliver the
        // whole click.
        _runner.Pointer.Up();
        _runner.Step();

        Assert.True(Application.IsQuitRequested);
    }
}
