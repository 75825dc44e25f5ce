using Engine;

/// <summary>Turns level numbers into scenes; one instance lives as long as the game runs.</summary>
public class Loader : Behaviour
{
    // The current run's: a new run starts without one.
    private static readonly RunLocal<Loader?> Current = new();

    public static Loader? instance
    {
        get => Current.Value;
        private set => Current.Value = value;
    }

    public int lastScene = LevelScenes.LAST_FIXED_SCENE;
    public int lastLevelIndex = 1;

    protected override void Awake()
    {
        base.Awake();
        if (instance == null)
            instance = this;
        else
            Destroy(GameObject);

        // NOTE: a second loader goes on after destroying itself: it survives the load and opens the stored
        // level like the first. The start-up flow relies on that; do not return early here.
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
    public void LastLevel() => Open(lastLevelIndex, lastScene);

    /// <summary>Opens the level after the current one.</summary>
    public void NextLevel()
    {
        var manager = GameManager.Instance;
        if (manager == null)
            return;
        Open(LevelScenes.NextLevelNumber(manager.level), LevelScenes.LAST_FIXED_SCENE);
    }

    /// <summary>Opens the scene of <paramref name="level"/>; level 1 when the build list has no level scene for it.</summary>
    private static void Open(int level, int lastFixed)
    {
        var index = LevelScenes.BuildIndexForLevel(level, lastFixed);
        if (index >= SceneManager.SceneCountInBuildSettings)
        {
            Log.Warning($"No level scene at build position {index} for level {level}; playing level 1.");
            index = 1;
        }

        Log.Info($"Level {level}: scene at build position {index}");
        // A level scene delivered by a patch is opened from its downloaded bundle first. Asynchronously: a bundle
        // opened while the loader's own scene is still being loaded would be closed by that load's end.
        Lattice.Update.UResources.ReqSceneAsync(SceneManager.GetSceneNameByBuildIndex(index), _ => SceneManager.LoadScene(index));
    }

    /// <summary>Reloads the active scene by its build position.</summary>
    public void Restart() => SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
}
