/*
 * Builds and runs one web node from a set of options. StartAsync registers logging, request limits
 * and shared services, builds the application, adds middleware and routes, starts listening and
 * only then returns the wrapper. Services must be registered before the build, and middleware
 * order decides what each later stage sees and who answers its exceptions. The wrapper holds the
 * running application, so waiting for shutdown and disposal both act on it.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Publisher.Accounts;
using Publisher.Game;
using Publisher.Monitoring;
using Publisher.OperatorConsole;
using Publisher.Promotion;

namespace Publisher.Hosting;

/// <summary>One running service node: Kestrel with every route, over the store it was given.</summary>
public sealed class PublisherHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private PublisherHost(WebApplication app, PublisherOptions options)
    {
        _app = app;
        Options = options;
    }

    public PublisherOptions Options { get; }

    /// <summary>The first address the node listens on, with the port Kestrel chose for port 0.</summary>
    public Uri BaseAddress { get; private set; } = new("http://127.0.0.1/");

    /// <summary>
    /// The token covers starting only; cancelling it after this returns does not stop the node.
    /// </summary>
    public static async Task<PublisherHost> StartAsync(PublisherOptions options, CancellationToken ct = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ApplicationName = "Publisher" });
        builder.Logging.ClearProviders();
        if (options.LoggerProvider != null)
            builder.Logging.AddProvider(options.LoggerProvider);
        else
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        // Request lines carry query strings (the user centre's token): the framework logs only warnings and worse.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Publisher", LogLevel.Information);

        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            k.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 64;
            f.KeyLengthLimit = 64;
            // This limit is an int while the body cap is a long, so it is clamped before the cast:
            // the default 1048576 passes unchanged, and a cap of 3000000000 becomes 2147483647
            // instead of wrapping negative.
            f.ValueLengthLimit = (int)Math.Min(int.MaxValue, options.MaxRequestBodyBytes);
            f.MultipartBodyLengthLimit = options.MaxRequestBodyBytes;
        });
        // The last registration of a service wins, so this replaces the builder's console
        // lifetime.
        if (!options.StopsOnSignals)
            builder.Services.AddSingleton<IHostLifetime, SignalFreeLifetime>();
        builder.Services.AddSingleton(options);
        builder.AddPublisherMonitoring(options);
        builder.AddOperatorConsole(options);
        builder.Services.AddSingleton<LoginLimiter>();
        builder.Services.AddSingleton<AccountThrottle>();
        // One instance must serve all requests, because the failure streak it counts spans them.
        builder.Services.AddSingleton<StoreOutage>();
        ForwardedClient.Configure(builder.Services, options.TrustedProxies);
        builder.Services.AddSingleton<ReportAnswers>();

        var app = builder.Build();
        // Runs first so that everything after it sees the forwarded client address and scheme,
        // which BaseUrl also reads.
        if (options.TrustedProxies.Count > 0)
            app.UseForwardedHeaders();
        // Catches only what is thrown further in, so it stands before TextGuard and the routes.
        app.UseMiddleware<ProtocolErrors>();
        app.UseMiddleware<TextGuard>();
        GameApi.Map(app);
        UpdateRoutes.Map(app);
        FeedbackPage.Map(app);
        SharePage.Map(app);
        PayNotice.Map(app);
        PromotionApi.Map(app);
        AccountApi.Map(app);
        AccountPages.Map(app);
        app.MapPublisherMonitoring();
        app.MapOperatorConsole();
        app.MapFallback((HttpContext ctx) => Results.Text("Not found", "text/plain", statusCode: (int)HttpStatusCode.NotFound));

        var host = new PublisherHost(app, options);
        await app.StartAsync(ct).ConfigureAwait(false);
        // Read after the start, because a requested port 0 has its real number only once Kestrel
        // is bound.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault();
        if (address != null)
            host.BaseAddress = new Uri(address.Replace("[::]", "127.0.0.1", StringComparison.Ordinal).Replace("0.0.0.0", "127.0.0.1", StringComparison.Ordinal));
        return host;
    }

    /// <summary>Completes when the node is stopped (Ctrl+C, a signal, or <see cref="DisposeAsync"/>).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Stopping first lets running requests finish while their services still exist;
        // options.Store is not disposed here.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
