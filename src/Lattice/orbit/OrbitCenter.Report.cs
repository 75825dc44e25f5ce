using Engine;
using Lattice.Data.Json;

namespace Lattice.OrbitCenter;

public sealed partial class OrbitCenter
{
    /// <summary>
    /// Sends action <paramref name="a"/> with parameters <paramref name="p"/> to the service. <paramref name="cb"/>
    /// runs once on the main thread with exactly one of: the transfer's error text, the service's or the format
    /// error text, or the payload (<see cref="JNone"/> when the answer has none).
    /// </summary>
    public static void RequestAPI(string a, JObject p, Action<string?, string?, JToken?> cb)
    {
        var form = new[] { new KeyValuePair<string, string>("A", a), new KeyValuePair<string, string>("P", p.ToString()) };
        OrbitHttp.Post(BASE_URL + "/api", form, (netErr, body) =>
        {
            try
            {
                if (!string.IsNullOrEmpty(netErr))
                {
                    cb(netErr, null, null);
                    return;
                }

                if (JObject.OptParse(body, null) is not { } answer)
                {
                    cb(null, "Response format error!", null);
                    return;
                }

                if (answer["E"] is JString e)
                    cb(null, e.AsString(), null);
                else
                    cb(null, null, answer["P"]);
            }
            catch (Exception ex)
            {
                Log.Error($"[OrbitCenter] {a} answer handling failed: {ex}");
            }
        });
    }

    /// <summary><paramref name="cb"/> gets true when the player has unread feedback replies (false on any failure).</summary>
    public static void CheckFeedbackRedPoint(Action<bool> cb)
    {
        var p = new JObject { { "appId", AppConfig?.AppID }, { "udid", AppConfig?.UDID }, { "uid", CurUid } };
        RequestAPI("Feedback.RedPoint", p, (_, _, ret) => cb(ret is JBool red && red.OptBool(false)));
    }

    private static void ReportStep()
    {
        if (sendingList != null || logList.Count == 0)
            return;
        sendingList = [.. logList];
        logList.Clear();

        var logs = new JArray();
        var hasOpen = false;
        foreach (var r in sendingList)
        {
            logs.Add(r);
            hasOpen |= r["type"].OptString(null) == "open";
        }

        var p = new JObject { { "logs", logs }, { "time", nowTime } };
        if (hasOpen)
        {
            var cfg = AppConfig;
            if (string.IsNullOrEmpty(cfg?.AppID))
            {
                // The batch stays in flight: nothing more is reported this run, and the stored list keeps it all.
                Log.Error("[OrbitCenter] Report failed: AppID is null");
                return;
            }

            p.Add("appId", cfg.AppID);
            p.Add("pkgType", cfg.PkgType);
            p.Add("pkgVersion", cfg.PkgVersion);
            p.Add("udid", cfg.UDID);
            p.Add("info", cfg.DeviceInfo);
        }

        RequestAPI("Client.Report", p, OnReportAnswer);
    }

    private static void OnReportAnswer(string? netErr, string? err, JToken? ret)
    {
        if (netErr != null)
        {
            Log.Error("[OrbitCenter] Report failed: " + netErr);
            var batch = sendingList ?? [];
            batch.AddRange(logList);
            logList.Clear();
            logList.AddRange(batch);
            sendingList = null;
            return;
        }

        if (err != null)
            Log.Error("[OrbitCenter] Report error: " + err);
        sendingList = null;
        StoreLog();
        if (ret is JObject payload)
        {
            hbInterval = payload["hbTime"].OptInt(0);
            PlayerPrefs.SetInt(PREF_HB_INTERVAL, hbInterval);
            if (payload["config"] is JObject config)
            {
                Config = config;
                PlayerPrefs.SetString(PREF_CONFIG, config.ToString());
            }

            OnConfigInited?.Invoke(Config);
        }
    }
}
