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
/// session and its text. A record that cannot be stored (malformed, text the store cannot hold, too long) is
/// refused on its own: the others are stored, and the answer is the error form naming the refused ones, so a
/// client that sends them again one by one finds the one to set aside.
/// </summary>
internal static class ReportAction
{
    public const int MAX_RECORDS = 2000;

    /// <summary>Longest compact text of one record.</summary>
    public const int MAX_RECORD_CHARS = 16 * 1024;

    /// <summary>Refusals named in one answer; the rest are counted.</summary>
    private const int NAMED_REFUSALS = 5;

    public static async Task<JsonNode?> RunAsync(ApiCall call, IPublisherStore store, PublisherOptions options)
    {
        var answers = call.Services.GetRequiredService<ReportAnswers>();
        if (call.P["logs"] is not JsonArray logs)
            throw new ApiException("Missing array member \"logs\"");
        if (logs.Count > MAX_RECORDS)
            throw new ApiException($"A report holds at most {MAX_RECORDS} records");
        _ = Json.Long(call.P["time"]) ?? throw new ApiException("Missing integer member \"time\"");

        var records = new List<LogRecord>(logs.Count);
        var refused = new List<string>();
        var opens = false;
        for (var i = 0; i < logs.Count; i++)
        {
            var (rec, problem) = ParseRecord(logs[i]);
            if (rec == null)
            {
                refused.Add($"record {i + 1}: {problem}");
                continue;
            }

            opens |= rec.Type == "open";
            records.Add(rec);
        }

        if (records.Count == 0 && refused.Count > 0)
            throw new ApiException(Refusal(refused, logs.Count));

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
        if (StoreText.ProblemIn(info) is { } infoProblem)
            throw new ApiException("\"info\": " + infoProblem);
        var batch = new ReportBatch(appId, udid, call.OptionalString("pkgType"), call.OptionalString("pkgVersion"),
            info is JsonObject ? Json.Compact(info) : null, records, call.Now);
        var outcome = await store.StoreReportAsync(batch).ConfigureAwait(false);
        if (refused.Count > 0)
            throw new ApiException(Refusal(refused, logs.Count));

        if (app == null && outcome.AppId != null)
            (app, config) = await answers.GetAsync(outcome.AppId, call.BaseUrl).ConfigureAwait(false);
        var answer = new JsonObject { ["hbTime"] = app?.HeartbeatSeconds ?? options.DefaultHeartbeatSeconds };
        // Without a known app the answer carries no "config": the client keeps the one it has.
        if (config != null)
            answer["config"] = config.DeepClone();
        return answer;
    }

    private static string Refusal(List<string> refused, int of)
    {
        var named = string.Join("; ", refused.Take(NAMED_REFUSALS));
        var more = refused.Count > NAMED_REFUSALS ? $"; and {refused.Count - NAMED_REFUSALS} more" : "";
        return $"{refused.Count} of {of} records refused: {named}{more}";
    }

    /// <summary>The record, or why it cannot be stored.</summary>
    private static (LogRecord? Record, string? Problem) ParseRecord(JsonNode? node)
    {
        if (node is not JsonObject o)
            return (null, "not an object");
        if (StoreText.ProblemIn(o) is { } problem)
            return (null, problem);
        var type = Json.Str(o["type"]);
        var sid = Json.Str(o["sid"]);
        var time = Json.Long(o["time"]);
        if (string.IsNullOrEmpty(type) || type.Length > 32)
            return (null, "lacks its \"type\" (1 to 32 characters)");
        if (string.IsNullOrEmpty(sid) || sid.Length > 64)
            return (null, "lacks its \"sid\" (1 to 64 characters)");
        if (time == null)
            return (null, "lacks its integer \"time\"");
        var uid = Json.Str(o["uid"]);
        var name = Json.Str(o["name"]);
        if (uid?.Length > 256 || name?.Length > 256)
            return (null, "has a \"uid\" or \"name\" longer than 256 characters");
        var raw = Json.Compact(o);
        if (raw.Length > MAX_RECORD_CHARS)
            return (null, $"is longer than {MAX_RECORD_CHARS} characters");
        return (new LogRecord(RecordKey(sid, raw), sid, type, time.Value, uid, name, raw), null);
    }

    /// <summary>The identity of a record: a digest of its session and compact text, so a repeated delivery maps to the same key.</summary>
    public static string RecordKey(string sid, string raw)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(sid + "\n" + raw), hash);
        return Convert.ToHexStringLower(hash[..20]);
    }
}
