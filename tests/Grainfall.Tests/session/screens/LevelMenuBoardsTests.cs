/*
 * Opens the main board from the menu of a running level and closes it with the back key. The
 * runner starts directly in Level 1, the menu is shown through UIManager, and ModMenu's top group
 * tells whether the board is open.
 */
using Engine;
using Engine.UI;
using Testing;
using UI;

namespace Grainfall.Tests.Session.Screens;

/// <summary>The in-level menu's entry to the framework's main board, which a running game reaches (the start screen is gone by then).</summary>
public sealed class LevelMenuBoardsTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly HeadlessRunner _runner = new(new HeadlessOptions { Scene = "Level 1", Width = 540, Height = 960 });

    public void Dispose()
    {
        _runner.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void The_menu_entry_opens_the_main_board_and_back_closes_it_again()
    {
        _runner.RunFrames(2);
        EngineObject.FindObjectOfType<UIManager>()!.ShowMenu();
        _runner.RunFrames(30);
        // Hidden buttons are searched too, so a missing entry fails here and a hidden one fails at
        // the next check with its own message.
        var entry = EngineObject.FindObjectsOfType<Button>(includeInactive: true).Single(b => b.GameObject.Name == "Boards");
        Assert.True(entry.GameObject.ActiveInHierarchy, "the entry shows in the open menu");
        entry.OnPointerClick(new PointerEventData());
        _runner.RunFrames(2);
        var board = ModMenu.Ins?.TopGroup?.Select(i => i.Instance.GetComponent<MainBoard>()).FirstOrDefault(c => c != null);
        Assert.NotNull(board);
        Assert.True(board.GameObject.ActiveInHierarchy);

        _runner.Pointer.Back();
        _runner.RunFrames(2);
        // The board may be destroyed or only deactivated; both count as closed, but the top group
        // must no longer hold it.
        Assert.True(board == null || !board.GameObject.ActiveInHierarchy, "back leaves the board");
        Assert.Null(ModMenu.Ins?.TopGroup?.Select(i => i.Instance.GetComponent<MainBoard>()).FirstOrDefault(c => c != null));
        Assert.Equal("Level 1", SceneManager.ActiveScene.Name);
    }
}
