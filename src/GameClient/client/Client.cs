using Engine;

namespace GameClient;

/// <summary>
/// The root of the client framework, on a persistent object "Client": loads the configuration when created,
/// starts its seven modules one after another, forwards pause and resume to analytics and notifications, and
/// restarts the game from the menu. Main thread only.
/// </summary>
public sealed class Client : Behaviour
{
    public readonly List<BaseModule> modList = [];

    public ClientConfig Config = new();
    public NativeModule Native = null!;
    public EventModule Event = null!;
    public AdsModule Ads = null!;
    public AnalytcsModule Analytcs = null!;
    public LoginModule Login = null!;
    public IAPModule IAP = null!;
    public NotificationModule Notification = null!;

    // Each run has its own client.
    private static readonly RunLocal<Client?> s_ins = new();

    /// <summary>Forgets the current run's client without destroying it.</summary>
    internal static void ResetStatic() => s_ins.Value = null;

    /// <summary>The current run's client; set by <see cref="Create"/>, cleared when that client is destroyed.</summary>
    public static Client? Ins
    {
        get => s_ins.Value;
        private set => s_ins.Value = value;
    }

    /// <summary>True once start-up has finished (after the callback of <see cref="Init"/> returned).</summary>
    public bool Inited { get; private set; }

    /// <summary>Why "Config.json" gave no configuration when this client was made (the defaults apply); null when it did.</summary>
    public string? ConfigProblem { get; private set; }

    /// <summary>True when a live client has finished start-up.</summary>
    public static bool IsInited => Ins is { } c && c && c.Inited;

    /// <summary>Creates the persistent object "Client" with a new client (which loads its configuration) and makes it <see cref="Ins"/>.</summary>
    public static Client Create()
    {
        var go = new GameObject("Client");
        GameObject.DontDestroyOnLoad(go);
        var client = go.AddComponent<Client>();
        Ins = client;
        return client;
    }

    protected override void Awake()
    {
        base.Awake();
        Config = ClientConfig.Load(out var problem);
        ConfigProblem = problem;
    }

    /// <summary>Adds the modules and starts them in order; <paramref name="cb"/> runs once start-up has finished.</summary>
    public void Init(Action? cb)
    {
        Log.Info("客户端开始初始化");
        AddModules();
        // The game's own modules start after the framework's seven.
        foreach (var type in ClientHost.Settings?.Modules ?? [])
            AddModule<BaseModule>(out _, type);
        AsyncExt.ForEachAsync<BaseModule>(modList, static (m, next) => m.Init(next), () =>
        {
            foreach (var m in modList)
                m.Ready();
            Log.Info("客户端初始化结束");
            cb?.Invoke();
            Inited = true;
        });
    }

    public void AddModules()
    {
        AddModule(out Native);
        AddModule(out Event);
        AddModule(out Ads);
        AddModule(out Analytcs);
        AddModule(out Login);
        AddModule(out IAP);
        AddModule(out Notification);
    }

    /// <summary>Adds a new <typeparamref name="T"/> (a component of the client's object when it is one).</summary>
    public void AddModule<T>(out T mod)
        where T : class, BaseModule => AddModule(out mod, typeof(T));

    /// <summary>Adds a new <paramref name="type"/> (derived from <typeparamref name="T"/>) as a module.</summary>
    public void AddModule<T>(out T mod, Type type)
        where T : class, BaseModule
    {
        ArgumentNullException.ThrowIfNull(type);
        mod = typeof(Component).IsAssignableFrom(type)
            ? (T)(object)GameObject.AddComponent(type)
            : (T)Activator.CreateInstance(type)!;
        modList.Add(mod);
    }

    /// <summary>Destroys every scene's root objects and this client, then opens the menu scene ("Menu", or the game's <see cref="ClientSettings.MenuScene"/>), which makes a new client.</summary>
    public void RestartGame()
    {
        foreach (var root in SceneManager.AllRootObjects().ToArray())
            EngineObject.Destroy(root);
        Destroy();
        SceneManager.LoadScene(ClientHost.MenuScene);
    }

    /// <summary>Destroys the client's object at the end of the frame.</summary>
    public void Destroy() => EngineObject.Destroy(GameObject);

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (!IsInited)
            return;
        if (paused)
        {
            Analytcs.OnEnd();
            Notification.Register();
        }
        else
        {
            Analytcs.OnStart();
            Notification.Clean();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var m in modList)
            m.Destroy();
        if (ReferenceEquals(Ins, this))
            Ins = null;
        base.OnDestroy();
    }
}
