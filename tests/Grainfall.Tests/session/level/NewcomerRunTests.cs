/*
 * Plays the shipped scenes through a headless runner: taps go in as pointer events, frames are
 * stepped by hand, and the outcome is read from the static managers. StartGame opens the start
 * screen, and TapPlay or the same tap by hand leads into a level. Disposing one runner and
 * starting another stands for a restart of the game, while the data folder lives as long as the
 * test and carries the stored values across.
 */
using System.Numerics;
using Engine;
using Testing;

namespace Grainfall.Tests.Session.Level;

/// <summary>The shipped scenes end to end: the start screen opens level 1, and progress and coins survive a restart of the game.</summary>
public sealed class NewcomerRunTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    private static HeadlessRunner StartGame() => new(new HeadlessOptions { Scene = "Menu", Width = 540, Height = 960 });

    /// <summary>Taps the start screen's play button (its centre: 50 % across, 37 % up).</summary>
    private static void TapPlay(HeadlessRunner runner)
    {
        // The height is 0.37 × 960 = 355.2 pixels; both coordinates fit only the 540 by 960 screen
        // that StartGame asks for.
        var at = new Vector2(270, 0.37f * 960);
        runner.Pointer.Down(at);
        // This step puts press and release in different frames; the single-frame click has its own
        // test.
        runner.Step();
        runner.Pointer.Up(at);
        Assert.True(runner.RunUntil(() => GameManager.Instance != null, 10), "Play did not open a level");
        runner.RunFrames(30);
    }

    [Fact]
    public void Play_opens_level_one_and_the_next_start_continues_where_it_left()
    {
        using (var runner = StartGame())
        {
            TapPlay(runner);
            Assert.Equal("Level 1", SceneManager.ActiveScene.Name);
            var manager = GameManager.Instance!;
            // Thirty balls at the plain multiplier of 1 give the 30 coins that the second run must
            // find.
            manager.PlayerWon(30);
            UIManager.instance!.Next();
            runner.RunFrames(30);
            Assert.Equal(2, GameManager.Instance!.level);
        }

        using (var runner = StartGame())
        {
            TapPlay(runner);
            Assert.Equal("Level 2", SceneManager.ActiveScene.Name);
            Assert.Equal(30, GameManager.Instance!.wallet.money);
        }
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_in_one_frame_opens_level_one()
    {
        using var runner = StartGame();
        runner.RunFrames(5);
        var at = new Vector2(270, 0.37f * 960);
        runner.Pointer.Down(at);
        // No Step comes before the release, so the pointer is already up again when the next frame
        // runs.
        runner.Pointer.Up(at);

        Assert.True(runner.RunUntil(() => GameManager.Instance != null, 10), "Play did not open a level");
        Assert.Equal("Level 1", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Takes fractions of the screen: 0.91 across is 491.4 pixels.
    /// </summary>
    private static void Tap(HeadlessRunner runner, float x, float y)
    {
        var at = new Vector2(x * 540, y * 960);
        runner.Pointer.Down(at);
        runner.Step();
        runner.Pointer.Up(at);
        runner.RunFrames(2);
    }

    /// <summary>Taps the middle of a button as drawn on the screen (a screen canvas's world space is pixels).</summary>
    private static void TapCentreOf(HeadlessRunner runner, GameObject panel, string path)
    {
        var rect = panel.Transform.Find(path)!.GameObject.GetComponent<Engine.UI.RectTransform>()!;
        var corners = rect.GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite, so their mean is the middle.
        var centre = (corners[0] + corners[2]) / 2;
        var at = new Vector2(centre.X, centre.Y);
        runner.Pointer.Down(at);
        runner.Step();
        runner.Pointer.Up(at);
        runner.RunFrames(2);
    }

    [Fact]
    public void The_level_menu_restarts_switches_sound_and_opens_the_shop()
    {
        using var runner = StartGame();
        TapPlay(runner);
        // Kept to prove by reference that Restart builds a new manager, since the level number
        // stays 1 either way.
        var first = GameManager.Instance!;
        var menu = GameObject.Find("Menu")!.Transform.Find("Panel")!.GameObject;
        Assert.False(menu.ActiveSelf);

        // The menu button sits at the top bar's right end.
        Tap(runner, 0.91f, 0.965f);
        Assert.True(menu.ActiveSelf);

        TapCentreOf(runner, menu, "Box/Sound");
        Assert.False(SoundManager.Instance!.IsOn);
        // The default of -1 tells a missing key apart from a stored 0.
        Assert.Equal(0, PlayerPrefs.GetInt("Sound", -1));

        TapCentreOf(runner, menu, "Box/Shop");
        Assert.True(ShopManager.Instance!.panel!.ActiveSelf);
        ShopManager.Instance.Close();

        TapCentreOf(runner, menu, "Box/Restart");
        runner.RunFrames(2);
        Assert.NotSame(first, GameManager.Instance);
        Assert.Equal(1, GameManager.Instance!.level);
        Assert.False(SoundManager.Instance.IsOn);
    }
}
