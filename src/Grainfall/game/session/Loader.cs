using Engine;

/// <summary>Turns level numbers into scenes; one instance lives as long as the game runs.</summary>
public class Loader : Behaviour
{
    public static Loader? instance { get; private set; }

    public int lastScene = LevelScenes.LAST_FIXED_SCENE;
    public int lastLevelIndex = 1;

    protected override void Awake()
    {
        base.Awake();
        if (instance == null)
            instance = this;
        else
            Destroy(GameObject);
        GameObject.DontDestroyOnLoad(GameObject);
        lastLevelIndex = LevelScenes.StoredLevel();
        LastLevel();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        base.OnDestroy();
    }

    /// <summary>Opens the stored level.</summary>
    public void LastLevel() => SceneManager.LoadScene(LevelScenes.BuildIndexForLevel(lastLevelIndex, lastScene));

    /// <summary>Opens the level after the current one.</summary>
    public void NextLevel()
    {
        var manager = GameManager.Instance;
        if (manager == null)
            return;
        SceneManager.LoadScene(LevelScenes.BuildIndexForLevel(manager.level + 1));
    }

    /// <summary>Reloads the active scene by its build position.</summary>
    public void Restart() => SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
}
