using System.Globalization;
using Engine;
using Lattice.Data.Json;

namespace Lattice.OrbitCenter;

public sealed partial class OrbitCenter
{
    /// <summary>
    /// Starts (or, on resume, re-checks) the session: a new one on the first launch, after an absence of more
    /// than <see cref="SESSION_INTERVAL"/> seconds (with a close record for the old one) or when the stored alive
    /// time cannot belong to it; then tells the configuration listeners the configuration known so far.
    /// </summary>
    public static void Init(OrbitConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (AppConfig == null)
            ReadStored();
        AppConfig = config;

        if (S.sessionID == null)
        {
            NewSession();
        }
        else
        {
            var alive = ParseLong(PlayerPrefs.GetString(PREF_SE_ALIVE, ""));
            var now = nowTime;
            if (alive < S.sessionStart || now < alive)
            {
                NewSession();
            }
            else if (now - alive > SESSION_INTERVAL)
            {
                AddRecord(new JObject { { "type", "close" }, { "sid", S.sessionID }, { "time", alive } });
                NewSession();
            }
        }

        if (FindObjectOfType<OrbitCenter>() == null)
        {
            var go = new GameObject("OrbitCenter");
            GameObject.DontDestroyOnLoad(go);
            go.AddComponent<OrbitCenter>();
        }

        S.OnConfigInited?.Invoke(Config);
    }

    /// <summary>Records the account of the player and remembers it for the later records.</summary>
    public static void SetAccount(string uid, string name)
    {
        CurUid = uid;
        AddRecord(new JObject { { "type", "login" }, { "time", nowTime }, { "sid", S.sessionID }, { "uid", uid }, { "name", name } });
    }

    /// <summary>Marks today as a valid day of the player.</summary>
    public static void SetTodayValid() =>
        AddRecord(new JObject { { "type", "valid" }, { "time", nowTime }, { "sid", S.sessionID }, { "uid", CurUid } });

    private static void ReadStored()
    {
        S.hbInterval = PlayerPrefs.GetInt(PREF_HB_INTERVAL, 0);
        Config = JObject.OptParse(PlayerPrefs.GetString(PREF_CONFIG, ""));

        var now = PlayerPrefs.GetString(PREF_SE_NOW, "");
        if (now.Length > 0)
        {
            // Only ever written as "id,start": anything else cannot be continued, so it counts as no session.
            var parts = now.Split(',');
            if (parts.Length == 2 && parts[0].Length > 0
                && long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var start))
            {
                S.sessionID = parts[0];
                S.sessionStart = start;
            }
            else
            {
                Log.Warning($"[OrbitCenter] Stored session '{now}' is unreadable; a new session starts");
            }
        }

        foreach (var item in JArray.OptParse(PlayerPrefs.GetString(PREF_SE_LOG, "")))
        {
            if (item is JObject record)
                S.logList.Add(record);
        }
    }

    private static void NewSession()
    {
        S.sessionID = Guid.NewGuid().ToString("N");
        S.sessionStart = nowTime;
        PlayerPrefs.SetString(PREF_SE_NOW, string.Create(CultureInfo.InvariantCulture, $"{S.sessionID},{S.sessionStart}"));
        AddRecord(new JObject { { "type", "open" }, { "sid", S.sessionID }, { "time", S.sessionStart } });
    }

    private static void AddRecord(JObject record)
    {
        S.logList.Add(record);
        StoreLog();
    }

    /// <summary>Stores every record not yet acknowledged (the in-flight batch first) and saves at once, so a kill loses none.</summary>
    private static void StoreLog()
    {
        var all = new JArray();
        if (S.sendingList != null)
        {
            foreach (var r in S.sendingList)
                all.Add(r);
        }

        foreach (var r in S.logList)
            all.Add(r);
        PlayerPrefs.SetString(PREF_SE_LOG, all.ToString());
        PlayerPrefs.SaveIfDirty();
    }

    private static long ParseLong(string text) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
