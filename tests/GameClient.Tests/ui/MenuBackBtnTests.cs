/*
 * Opens the real boards in a headless scene and goes back by click or back key. A test compares
 * TopScreen before and after to see which instance is on top.
 */
using LatticeUI;
using Testing;
using UI;

namespace GameClient.Tests.UI;

/// <summary>The back button of the menu stack's screens, on the shipped main board and localization board.</summary>
public sealed class MenuBackBtnTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    /// <summary>
    /// Templates outlive a scene, so they are cleared before and after each test.
    /// </summary>
    public MenuBackBtnTests() => UITemplates.Clear();

    public void Dispose()
    {
        UITemplates.Clear();
        _scene.Dispose();
    }

    /// <summary>
    /// Single throws unless the top group holds exactly one screen.
    /// </summary>
    private static GameObject TopScreen() => ModMenu.Ins!.TopGroup!.Single().Instance;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_goes_back_one_screen_and_destroys_or_parks_it(bool destroy)
    {
        MainBoard.Show();
        var board = TopScreen();
        LocalizationBoard.Show();
        var localization = TopScreen();
        var button = localization.GetComponentInChildren<MenuBackBtn>()!;
        button.destroy = destroy;

        button.OnClick();
        _scene.Step();

        Assert.Same(board, TopScreen());
        Assert.True(board.ActiveSelf);
        // A destroyed object converts to false although the reference is not null; the step above
        // lets the destruction happen.
        Assert.Equal(destroy, !localization);

        // A parked board is the one the next show brings back.
        LocalizationBoard.Show();
        Assert.Equal(!destroy, ReferenceEquals(localization, TopScreen()));
    }

    [Fact]
    public void The_back_key_reaches_the_button_through_the_screen_s_back_layer()
    {
        MainBoard.Show();
        LocalizationBoard.Show();
        var localization = TopScreen();

        _scene.Runner.Pointer.Back();
        _scene.Step(2);

        Assert.IsType<MainBoard>(TopScreen().GetComponent<MainBoard>());
        Assert.False(localization);
        // Leaving the last screen empties the stack.
        _scene.Runner.Pointer.Back();
        _scene.Step(2);
        Assert.Null(ModMenu.Ins!.TopGroup);
    }
}
