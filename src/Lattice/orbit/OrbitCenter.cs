using Engine;
using Lattice.Data.Json;

namespace Lattice.OrbitCenter;

/// <summary>
/// The client of the publisher's game service: the player's session across launches and pauses, its log records
/// reported in batches, the heartbeat, the service's configuration, and <see cref="RequestAPI"/> for other callers.
/// The state is static; the component drives the per-frame work and the pause and quit hooks. Main thread only.
/// </summary>
public sealed partial class OrbitCenter : Behaviour
{
    public const string PREF_SE_LOG = "ORB_SESSION_LOG";
    public const string PREF_SE_NOW = "ORB_SESSION_NOW";
    public const string PREF_SE_ALIVE = "ORB_ALIVE";
    public const string PREF_HB_INTERVAL = "ORB_HB_INTERVAL";
    public const string PREF_CONFIG = "ORB_CONFIG";
    public const string REFUSED_FILE = "orbit.refused.jsonl";

    /// <summary>Most records in one report (the service takes up to 2000).</summary>
    public const int MAX_BATCH = 500;

    /// <summary>Longest absence, in seconds, after which a session still continues.</summary>
    public const int SESSION_INTERVAL = 30;

    /// <summary>Seconds between two alive stamps.</summary>
    private const float ALIVE_INTERVAL = 10f;

    // The session and its records belong to one run; the addresses and hooks are settings seen by the runs made
    // where they were set.
    private static readonly RunLocal<RunState> s_run = new(static () => new RunState());
    private static readonly RunSetting<string> s_baseUrl = new("");
    private static readonly RunSetting<TimeProvider> s_clock = new(TimeProvider.System);
    private static readonly RunSetting<Random> s_jitter = new(Random.Shared);
    private static readonly RunSetting<Func<bool>> s_isReachable = new(static () => Engine.Networking.Reachability.IsReachable);

    private float lastHeartbeat;
    private float lastSetAlive;

    /// <summary>The game service's base address (scheme and host, no trailing slash); a deployment setting.</summary>
    public static string BASE_URL
    {
        get => s_baseUrl.Value;
        set => s_baseUrl.Value = value;
    }

    /// <summary>Listeners of the service configuration (the last stored one at start, then each report answer's).</summary>
    public static event Action<JObject>? OnConfigInited
    {
        add => S.OnConfigInited += value;
        remove => S.OnConfigInited -= value;
    }

    /// <summary>The last service configuration; empty before anything is known.</summary>
    public static JObject Config
    {
        get => S.Config;
        private set => S.Config = value;
    }

    public static OrbitConfig? AppConfig
    {
        get => S.AppConfig;
        set => S.AppConfig = value;
    }

    public static string? CurUid
    {
        get => S.CurUid;
        set => S.CurUid = value;
    }

    /// <summary>The clock of <see cref="nowTime"/> and of the retry waits (tests set their own).</summary>
    public static TimeProvider Clock
    {
        get => s_clock.Value;
        set => s_clock.Value = value;
    }

    /// <summary>The randomness of the retry waits (tests set a seeded one).</summary>
    public static Random Jitter
    {
        get => s_jitter.Value;
        set => s_jitter.Value = value;
    }

    /// <summary>
    /// The one back-off of calls that repeat by themselves (report, heartbeat, pay-result query): while the service
    /// fails they wait for it together, one call at a time.
    /// </summary>
    public static RetryBackoff Backoff => S.Backoff;

    /// <summary>The add-only file, beside the stored session, of records the service refused (one JSON object a line).</summary>
    public static string RefusedRecordsPath => System.IO.Path.Combine(EnginePaths.PersistentDataPath, REFUSED_FILE);

    /// <summary>
    /// Whether the device reports any internet reachability; without it no report or heartbeat is attempted.
    /// </summary>
    public static Func<bool> IsReachable
    {
        get => s_isReachable.Value;
        set => s_isReachable.Value = value;
    }

    /// <summary>Now, in whole seconds since the Unix epoch.</summary>
    public static long nowTime => Clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000;

    /// <summary>The update-check address of the game service.</summary>
    public static string CheckUpdateURL => BASE_URL + "/api/update/check";

    /// <summary>The feedback page for this app, device and account (values joined in as they are).</summary>
    public static string FeedBackURL =>
        BASE_URL + "/feedback?appId=" + AppConfig?.AppID + "&udid=" + AppConfig?.UDID + "&uid=" + CurUid;

    /// <summary>The current session id (32 lower-case hex digits), null before the first <see cref="Init"/>.</summary>
    public static string? SessionID => S.sessionID;

    /// <summary>The heartbeat interval in seconds from the last report answer; 0 or less: no heartbeat.</summary>
    public static int HeartbeatInterval => S.hbInterval;

    /// <summary>Records waiting to be reported, oldest first (the in-flight batch is not among them).</summary>
    public static IReadOnlyList<JObject> PendingRecords => S.logList;

    /// <summary>True while a report is in flight.</summary>
    public static bool IsReporting => S.sendingList != null;

    /// <summary>Forgets the current run's session, records and service configuration, as at its start.</summary>
    public static void ResetState() => s_run.Value = new RunState();

    private static RunState S => s_run.Value;

    protected override void Update()
    {
        base.Update();
        var dt = GameTime.UnscaledDeltaTime;
        if (IsReachable())
        {
            ReportStep();
            if (S.hbInterval >= 1)
            {
                lastHeartbeat += dt;
                if (lastHeartbeat >= S.hbInterval && !S.beating && S.Backoff.TryBegin())
                {
                    lastHeartbeat = 0;
                    S.beating = true;
                    RequestAPI("Client.Alive", new JObject { { "sessionId", S.sessionID } }, static (netErr, _, _) =>
                    {
                        S.beating = false;
                        if (netErr != null)
                            S.Backoff.Failed("heartbeat: " + netErr);
                        else
                            S.Backoff.Succeeded();
                    });
                }
            }
        }

        lastSetAlive += dt;
        if (lastSetAlive > ALIVE_INTERVAL)
        {
            lastSetAlive = 0;
            StoreAlive();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        base.OnApplicationPause(paused);
        if (paused)
            StoreAlive();
        else if (AppConfig != null)
            Init(AppConfig);
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        StoreAlive();
    }

    protected override void OnDestroy()
    {
        StoreAlive();
        base.OnDestroy();
    }

    private static RetryBackoff NewBackoff() => new("Game service", static () => Clock, static () => Jitter);

    private static void StoreAlive()
    {
        PlayerPrefs.SetString(PREF_SE_ALIVE, nowTime.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlayerPrefs.SaveIfDirty();
    }

    // One run's session and records.
    private sealed class RunState
    {
        public readonly List<JObject> logList = [];
        public List<JObject>? sendingList;
        public string? sessionID;
        public long sessionStart;
        public int hbInterval;
        public int isolating;
        public bool beating;
        public RetryBackoff Backoff = NewBackoff();
        public JObject Config = new();
        public OrbitConfig? AppConfig;
        public string? CurUid;
        public Action<JObject>? OnConfigInited;
    }
}
