using Engine;
using GameClient;

/// <summary>
/// The start screen: creates and starts the client framework when it opens (once per run), and opens the
/// "Loader" scene, which opens the stored level, when start-up has finished; its play button opens the "Loader"
/// too, once the client is up (at once when the game runs without the client framework). The back key asks
/// before quitting: it shows <see cref="quitPanel"/>, whose buttons quit or stay.
/// </summary>
public class MenuScreen : Behaviour
{
    public GameObject? quitPanel;

    /// <summary>Off for scenes opened by tools and tests that want the start screen without the framework.</summary>
    public static bool StartsClient { get; set; }

    protected override void Start()
    {
        base.Start();
        if (!StartsClient || Client.Ins is { } existing && existing)
            return;
        Client.Create().Init(OpenLoader);
    }

    public void Play()
    {
        // While start-up is still running the loader opens when it has finished.
        if (StartsClient && !Client.IsInited)
            return;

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
