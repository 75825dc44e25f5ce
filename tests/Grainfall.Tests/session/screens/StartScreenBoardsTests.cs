/*
 * Drives one path through the Menu scene without a window: a click on the Boards button opens
 * MainBoard, that board's handler opens LocalizationBoard over it, and a back press uncovers the
 * first board again. Two frames are run after each input before the result is read. Top looks the
 * current board up through ModMenu.
 */
using Engine;
using Engine.UI;
using Testing;
using UI;

namespace Grainfall.Tests.Session.Screens;

/// <summary>The start screen's small entry to the framework's main board and, from there, the localization test board.</summary>
public sealed class StartScreenBoardsTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly HeadlessRunner _runner = new(new HeadlessOptions { Scene = "Menu", Width = 540, Height = 960 });

    public void Dispose()
    {
        _runner.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Gives null when there is no ModMenu, no top group or no T in that group, so a missing board
    /// fails the caller's assertion instead of throwing here.
    /// </summary>
    private static T? Top<T>()
        where T : class => ModMenu.Ins?.TopGroup?.Select(i => i.Instance.GetComponent<T>()).FirstOrDefault(c => c != null);

    [Fact]
    public void The_entry_opens_the_main_board_whose_button_opens_the_localization_board_and_back_returns()
    {
        _runner.RunFrames(2);
        var entry = GameObject.Find("Canvas")!.Transform.Find("Boards")!.GameObject.GetComponent<Button>()!;
        entry.OnPointerClick(new PointerEventData());
        _runner.RunFrames(2);
        var board = Top<MainBoard>();
        Assert.NotNull(board);
        Assert.True(board.GameObject.ActiveInHierarchy);

        board.OnLocalizationTestClick();
        _runner.RunFrames(2);
        var loc = Top<LocalizationBoard>();
        Assert.NotNull(loc);
        Assert.False(string.IsNullOrEmpty(loc.dynamicText!.Value));
        Assert.False(board.GameObject.ActiveInHierarchy, "covered by the localization board");

        _runner.Pointer.Back();
        _runner.RunFrames(2);
        // Same, not merely equal: the covered board was kept and shown again.
        Assert.Same(board, Top<MainBoard>());
        Assert.True(board.GameObject.ActiveInHierarchy);
        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
    }
}
