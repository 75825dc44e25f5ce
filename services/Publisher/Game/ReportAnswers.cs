using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.Game;

/// <summary>
/// The report answer's app part (heartbeat and configuration), kept for one second per app and node address:
/// reports are the busiest call and the app changes rarely, so a change reaches clients within a second
/// without a store read per report. Nothing else is cached; the store stays the only state.
/// </summary>
internal sealed class ReportAnswers(IPublisherStore store)
{
    private const long TTL_MS = 1000;

    private readonly ConcurrentDictionary<(string AppId, string BaseUrl), Entry> _entries = new();

    private sealed record Entry(AppRecord? App, JsonObject? Config, long ExpiresAt);

    public async Task<(AppRecord? App, JsonObject? Config)> GetAsync(string appId, string baseUrl)
    {
        var now = Environment.TickCount64;
        if (_entries.TryGetValue((appId, baseUrl), out var hit) && hit.ExpiresAt > now)
            return (hit.App, hit.Config);
        var app = await store.GetAppAsync(appId).ConfigureAwait(false);
        var config = app != null && Json.ParseObject(app.ConfigJson) is { } c ? Json.WithBase(c, baseUrl) as JsonObject : null;
        if (_entries.Count > 1000)
            _entries.Clear();
        _entries[(appId, baseUrl)] = new Entry(app, config, now + TTL_MS);
        return (app, config);
    }
}
