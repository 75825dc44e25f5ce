using System.Diagnostics.Metrics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using OpenTelemetry.Metrics;
using Publisher.Hosting;

namespace Publisher.Monitoring;

/// <summary>
/// What a publisher's monitoring reads from every node: /metrics in the Prometheus text format, /healthz (the
/// process answers) and /readyz (its store answers). None of them shows anything of a player.
/// </summary>
public static class MonitoringExtensions
{
    public const string METRICS_PATH = "/metrics";
    private const string LIVE = "live";
    private const string READY = "ready";

    /// <summary>Registers the instruments, the store they count (in place of the bare one) and the health checks.</summary>
    public static void AddPublisherMonitoring(this WebApplicationBuilder builder, PublisherOptions options)
    {
        builder.Services.AddMetrics();
        builder.Services.AddSingleton<PublisherMetrics>();
        builder.Services.AddSingleton(sp => MeteredStore.Wrap(options.Store, sp.GetRequiredService<PublisherMetrics>()));
        builder.Services.AddOpenTelemetry().WithMetrics(m => m
            // Requests by route and status with their latency come from the framework's own instruments.
            .AddMeter(PublisherMetrics.METER, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel")
            // Each scrape reads the counters afresh: a monitor scrapes seldom, and a cached answer would hide a change just made.
            .AddPrometheusExporter(o => o.ScrapeResponseCacheDurationMilliseconds = 0));
        // The listener hears every meter of these names in the process; a node reports only the ones its own
        // factory made, so two nodes in one process (the tests, a game beside a node) never add up.
        builder.Services.ConfigureOpenTelemetryMeterProvider((sp, b) =>
        {
            var own = sp.GetRequiredService<IMeterFactory>();
            b.AddView(i => i.Meter.Scope == null || ReferenceEquals(i.Meter.Scope, own) ? null : MetricStreamConfiguration.Drop);
        });
        builder.Services.AddHealthChecks()
            .AddCheck("process", () => HealthCheckResult.Healthy(), tags: [LIVE])
            .AddCheck<StoreHealthCheck>("store", tags: [READY]);
    }

    public static void MapPublisherMonitoring(this WebApplication app)
    {
        app.MapPrometheusScrapingEndpoint(METRICS_PATH);
        app.MapHealthChecks("/healthz", new HealthCheckOptions { Predicate = c => c.Tags.Contains(LIVE) });
        app.MapHealthChecks("/readyz", new HealthCheckOptions { Predicate = c => c.Tags.Contains(READY) });
    }
}
