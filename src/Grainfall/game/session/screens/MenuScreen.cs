using Engine;

/// <summary>
/// The start screen: its play button opens the "Loader" scene, which opens the stored level, unless the client
/// framework's menu holds the game (its update check or an offered patch), which opens it when done. The client
/// itself is started by the framework's menu when this scene opens. The back key asks before quitting: it shows
/// <see cref="quitPanel"/>, whose buttons quit or stay.
/// </summary>
public class MenuScreen : Behaviour
{
    public GameObject? quitPanel;

    public void Play()
    {
        // While the menu's update check or an offered patch holds the game, the menu opens it when it is done.
        if (UI.ModMenu.Ins is { } menu && menu && menu.HoldsLevel)
            return;
        OpenLoader();
    }

    /// <summary>Covers the menu stack with the main board (its way to the localization test board).</summary>
    public void OpenBoards() => UI.MainBoard.Show();

    /// <summary>Shows the question whether to quit.</summary>
    public void AskQuit() => quitPanel?.SetActive(true);

    /// <summary>Closes the question and stays on the start screen.</summary>
    public void Stay() => quitPanel?.SetActive(false);

    /// <summary>Ends the game in order (the runner quits after this frame).</summary>
    public void Quit() => Application.Quit();

    private static void OpenLoader() => SceneManager.LoadScene(LevelScenes.LOADER_SCENE_NAME);
}
