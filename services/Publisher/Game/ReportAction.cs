using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.DependencyInjection;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.Game;

/// <summary>
/// "Client.Report": stores a batch of session log records and answers the heartbeat interval and the app's
/// configuration. A batch delivered twice (its first answer lost) is stored once: a record is known by its
/// session and its text.
/// </summary>
internal static class ReportAction
{
    public const int MAX_RECORDS = 2000;

    public static async Task<JsonNode?> RunAsync(ApiCall call, IPublisherStore store, PublisherOptions options)
    {
        var answers = call.Services.GetRequiredService<ReportAnswers>();
        if (call.P["logs"] is not JsonArray logs)
            throw new ApiException("Missing array member \"logs\"");
        if (logs.Count > MAX_RECORDS)
            throw new ApiException($"A report holds at most {MAX_RECORDS} records");
        _ = Json.Long(call.P["time"]) ?? throw new ApiException("Missing integer member \"time\"");

        var records = new List<LogRecord>(logs.Count);
        var opens = false;
        foreach (var node in logs)
        {
            var rec = ParseRecord(node);
            opens |= rec.Type == "open";
            records.Add(rec);
        }

        AppRecord? app = null;
        JsonObject? config = null;
        string? udid = null;
        var appId = call.OptionalString("appId");
        if (opens || appId != null)
        {
            appId = call.RequireString("appId");
            udid = call.RequireString("udid");
            (app, config) = await answers.GetAsync(appId, call.BaseUrl).ConfigureAwait(false);
            if (app == null)
                throw new ApiException("Unknown app");
        }

        var info = call.P["info"];
        var batch = new ReportBatch(appId, udid, call.OptionalString("pkgType"), call.OptionalString("pkgVersion"),
            info is JsonObject ? Json.Compact(info) : null, records, call.Now);
        var outcome = await store.StoreReportAsync(batch).ConfigureAwait(false);

        if (app == null && outcome.AppId != null)
            (app, config) = await answers.GetAsync(outcome.AppId, call.BaseUrl).ConfigureAwait(false);
        var answer = new JsonObject { ["hbTime"] = app?.HeartbeatSeconds ?? options.DefaultHeartbeatSeconds };
        // Without a known app the answer carries no "config": the client keeps the one it has.
        if (config != null)
            answer["config"] = config.DeepClone();
        return answer;
    }

    private static LogRecord ParseRecord(JsonNode? node)
    {
        if (node is not JsonObject o)
            throw new ApiException("Every log record must be an object");
        var type = Json.Str(o["type"]);
        var sid = Json.Str(o["sid"]);
        var time = Json.Long(o["time"]);
        if (string.IsNullOrEmpty(type) || type.Length > 32)
            throw new ApiException("A log record lacks its \"type\"");
        if (string.IsNullOrEmpty(sid) || sid.Length > 64)
            throw new ApiException("A log record lacks its \"sid\"");
        if (time == null)
            throw new ApiException("A log record lacks its integer \"time\"");
        var raw = Json.Compact(o);
        return new LogRecord(RecordKey(sid, raw), sid, type, time.Value, Json.Str(o["uid"]), Json.Str(o["name"]), raw);
    }

    /// <summary>The identity of a record: a digest of its session and compact text, so a repeated delivery maps to the same key.</summary>
    public static string RecordKey(string sid, string raw)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(sid + "\n" + raw), hash);
        return Convert.ToHexStringLower(hash[..20]);
    }
}
