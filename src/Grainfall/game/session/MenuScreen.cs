using Engine;

/// <summary>The start screen: its play button opens the "Loader" scene, which opens the stored level.</summary>
public class MenuScreen : Behaviour
{
    public void Play() => SceneManager.LoadScene(LevelScenes.LOADER_SCENE_NAME);
}
