using Engine;

/// <summary>The ball mesh of the chosen skin, one per game: the first object survives scene loads, later ones remove themselves.</summary>
public class BallAssets : Behaviour
{
    public int meshIndex;
    public Mesh[] meshes = [];

    public static BallAssets? Instance => _instance == null ? null : _instance;

    private static BallAssets? _instance;

    /// <summary><see cref="meshes"/>[<see cref="meshIndex"/>], or null when the index is outside the list.</summary>
    public Mesh? ballMesh => meshes != null && meshIndex >= 0 && meshIndex < meshes.Length ? meshes[meshIndex] : null;

    protected override void Awake()
    {
        base.Awake();
        if (_instance != null)
        {
            Destroy(GameObject);
            return;
        }

        _instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
        base.OnDestroy();
    }
}
