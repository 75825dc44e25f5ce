using Engine;

/// <summary>
/// Shows the level's "Logo" object only on the first level after the game starts and after a restart:
/// the first controller survives scene loads, later ones remove their scene's logo.
/// </summary>
public class Logo : Behaviour
{
    public const string LOGO_TAG = "Logo";

    // The current run's: a new run starts without one.
    private static readonly RunLocal<Logo?> Current = new();

    public static Logo? instance
    {
        get => Current.Value;
        private set => Current.Value = value;
    }

    public GameObject? logo;

    protected override void Awake()
    {
        base.Awake();
        logo = GameObject.FindWithTag(LOGO_TAG);
        if (instance == null)
        {
            instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
            return;
        }

        if (logo != null)
            Destroy(logo);
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
        base.OnDestroy();
    }

    public void Remove()
    {
        instance = null;
        Destroy(GameObject);
    }
}
