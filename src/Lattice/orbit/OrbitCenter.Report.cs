using Engine;
using Lattice.Data.Json;

namespace Lattice.OrbitCenter;

public sealed partial class OrbitCenter
{
    /// <summary>
    /// Sends action <paramref name="a"/> with parameters <paramref name="p"/> to the service. <paramref name="cb"/>
    /// runs once on the main thread with exactly one of: the transfer's error text (also for an answer that is not
    /// the service's envelope), the service's error text, or the payload (<see cref="JNone"/> when the answer has none).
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

                // Anything but the envelope (a proxy's error page, a cut-off body) did not come from the service: it
                // counts as a failed transfer, so what was sent is kept and sent again.
                if (JObject.OptParse(body, null) is not { } answer)
                {
                    cb("Response format error!", null, null);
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
        if (S.sendingList != null || S.logList.Count == 0 || !S.Backoff.TryBegin())
            return;

        // After a refused batch the records go one at a time, so only the one the service cannot take is set aside.
        var take = Math.Min(S.isolating > 0 ? 1 : MAX_BATCH, S.logList.Count);
        S.sendingList = S.logList.GetRange(0, take);
        S.logList.RemoveRange(0, take);

        var logs = new JArray();
        var hasOpen = false;
        foreach (var r in S.sendingList)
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
        var batch = S.sendingList ?? [];
        S.sendingList = null;
        if (netErr != null)
        {
            // Kept, first in line, for the next try after the back-off's wait.
            S.logList.InsertRange(0, batch);
            S.Backoff.Failed("report: " + netErr);
            return;
        }

        S.Backoff.Succeeded();
        if (err != null)
        {
            if (batch.Count == 1)
            {
                SetAside(batch[0], err);
                S.isolating = Math.Max(0, S.isolating - 1);
            }
            else
            {
                S.logList.InsertRange(0, batch);
                S.isolating = batch.Count;
            }

            StoreLog();
            return;
        }

        S.isolating = Math.Max(0, S.isolating - batch.Count);
        StoreLog();
        if (ret is JObject payload)
        {
            S.hbInterval = payload["hbTime"].OptInt(0);
            PlayerPrefs.SetInt(PREF_HB_INTERVAL, S.hbInterval);
            if (payload["config"] is JObject config)
            {
                Config = config;
                PlayerPrefs.SetString(PREF_CONFIG, config.ToString());
            }

            S.OnConfigInited?.Invoke(Config);
        }
    }

    /// <summary>Adds a record the service refused to <see cref="RefusedRecordsPath"/> (logged once), so the rest go on.</summary>
    private static void SetAside(JObject record, string err)
    {
        var line = new JObject { { "at", nowTime }, { "error", err }, { "record", record } }.ToString() + "\n";
        try
        {
            File.AppendAllText(RefusedRecordsPath, line);
            Log.Warning($"[OrbitCenter] The service refused a {LogText.Escape(record["type"].OptString(null))} record ({LogText.Escape(err)}); set aside in {RefusedRecordsPath}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not even the file takes it: the log keeps the record's text, the only place left.
            Log.Error($"[OrbitCenter] The service refused a record ({LogText.Escape(err)}) and it could not be set aside ({ex.Message}): {LogText.Escape(record.ToString())}");
        }
    }
}
