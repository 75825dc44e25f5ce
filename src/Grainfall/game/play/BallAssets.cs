using Engine;

/// <summary>The ball mesh of the chosen skin, one per game: the first object survives scene loads, later ones remove themselves.</summary>
public class BallAssets : Behaviour
{
    public int meshIndex;
    public Mesh[] meshes = [];

    public static BallAssets? Instance => Current.Value == null ? null : Current.Value;

    // The current run's: a new run starts without one.
    private static readonly RunLocal<BallAssets?> Current = new();

    /// <summary><see cref="meshes"/>[<see cref="meshIndex"/>], or null when the index is outside the list.</summary>
    public Mesh? ballMesh => meshes != null && meshIndex >= 0 && meshIndex < meshes.Length ? meshes[meshIndex] : null;

    protected override void Awake()
    {
        base.Awake();
        if (Current.Value != null)
        {
            Destroy(GameObject);
            return;
        }

        Current.Value = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current.Value, this))
            Current.Value = null;
        base.OnDestroy();
    }
}
