using Engine;

/// <summary>
/// The start screen: its play button opens the "Loader" scene, which opens the stored level. The back key asks
/// before quitting: it shows <see cref="quitPanel"/>, whose buttons quit or stay.
/// </summary>
public class MenuScreen : Behaviour
{
    public GameObject? quitPanel;

    public void Play() => SceneManager.LoadScene(LevelScenes.LOADER_SCENE_NAME);

    /// <summary>Shows the question whether to quit.</summary>
    public void AskQuit() => quitPanel?.SetActive(true);

    /// <summary>Closes the question and stays on the start screen.</summary>
    public void Stay() => quitPanel?.SetActive(false);

    /// <summary>Ends the game in order (the runner quits after this frame).</summary>
    public void Quit() => Application.Quit();
}
