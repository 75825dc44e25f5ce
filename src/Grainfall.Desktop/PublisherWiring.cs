using Engine;
using GameClient;
using Publisher;
using MsLogging = Microsoft.Extensions.Logging;

namespace Grainfall.Desktop;

/// <summary>
/// Decides where the publisher services are: nowhere with --offline, the --services address, the deployment
/// settings' addresses, and for every address those leave empty the reference services started inside this
/// process (loopback, a free port, a SQLite file in the data folder). The start runs on a pool thread, so the
/// first frame does not wait for it; clients await <see cref="Addresses"/> off the main thread (or continue
/// on it through the main-thread queue) before their first request. The game holds the start back until its
/// first frame is out (<see cref="FirstFrameShown"/>): loading the web host and the database competes with
/// that frame for the loader and the JIT.
/// </summary>
internal static class PublisherWiring
{
    private static EmbeddedPublisher? s_embedded;
    private static TaskCompletionSource? s_firstFrame;

    /// <summary>
    /// The key of payment notices when the embedded services take them (they serve the game service); null
    /// otherwise, so an external service's key comes from the deployment settings or the environment.
    /// </summary>
    public static string? PayNoticeKey { get; private set; }

    /// <summary>The addresses once known; null when the game runs offline or the embedded services could not start.</summary>
    public static Task<ServiceAddresses?> Addresses { get; private set; } = Task.FromResult<ServiceAddresses?>(null);

    /// <param name="configured">The deployment settings' addresses (empty ones are served by the embedded services).</param>
    /// <param name="afterFirstFrame">True: the embedded services start only once <see cref="FirstFrameShown"/> is called.</param>
    public static void Start(bool offline, string? servicesUrl, string dataDir, ServiceAddresses configured, bool afterFirstFrame = false)
    {
        s_firstFrame = null;
        if (offline)
        {
            Log.Info("[Publisher] Offline: no publisher services.");
            Addresses = Task.FromResult<ServiceAddresses?>(null);
            return;
        }

        if (servicesUrl != null)
            configured = ServiceAddresses.All(servicesUrl) with { PublicAddress = configured.PublicAddress };
        if (!configured.AnyEmpty)
        {
            Addresses = Task.FromResult<ServiceAddresses?>(configured);
            return;
        }

        if (!afterFirstFrame)
        {
            Addresses = StartEmbeddedAsync(configured, dataDir);
            return;
        }

        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        s_firstFrame = firstFrame;
        Addresses = StartAfterAsync(firstFrame.Task, configured, dataDir);
    }

    /// <summary>The first frame is out: a start held back for it begins now (on a pool thread). Idempotent.</summary>
    public static void FirstFrameShown() => s_firstFrame?.TrySetResult();

    private static async Task<ServiceAddresses?> StartAfterAsync(Task firstFrame, ServiceAddresses configured, string dataDir)
    {
        try
        {
            await firstFrame.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The game ended before its first frame: nothing was started, so there is nothing to stop.
            return null;
        }

        return await StartEmbeddedAsync(configured, dataDir).ConfigureAwait(false);
    }

    private static async Task<ServiceAddresses?> StartEmbeddedAsync(ServiceAddresses configured, string dataDir)
    {
        try
        {
            s_embedded = await EmbeddedPublisher.StartAsync(dataDir, new EngineLogProvider()).ConfigureAwait(false);
            Log.Info($"[Publisher] Embedded services at {s_embedded.BaseAddress} (SQLite {s_embedded.DatabasePath}).");
            if (configured.GameService.Length == 0)
                PayNoticeKey = s_embedded.PayNoticeKey;
            return configured.OrElse(s_embedded.BaseAddress);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException
                                       or System.Data.Common.DbException)
        {
            // The game still plays; its clients keep their records for a later run.
            Log.Error("[Publisher] The embedded services could not start: " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Stops the embedded services, if they run, giving them a few seconds to finish open requests. Called once
    /// the frame loop has ended, so waiting here holds up no frame.
    /// </summary>
    public static void Stop()
    {
        // A start still held back for a first frame that never came does not begin now.
        s_firstFrame?.TrySetCanceled();
        var starting = Addresses;
        // Nothing runs (offline, external services, or a start that failed): no pool thread to start just to wait on.
        if (starting.IsCompleted && Volatile.Read(ref s_embedded) == null)
        {
            PayNoticeKey = null;
            return;
        }

        var stop = Task.Run(async () =>
        {
            await starting.ConfigureAwait(false);
            PayNoticeKey = null;
            if (Interlocked.Exchange(ref s_embedded, null) is { } embedded)
                await embedded.DisposeAsync().ConfigureAwait(false);
        });
        // The frame loop has ended, so this one wait holds up no frame; blocking waits are banned everywhere else.
#pragma warning disable RS0030
        var stopped = stop.Wait(TimeSpan.FromSeconds(5));
#pragma warning restore RS0030
        if (!stopped)
            Log.Warning("[Publisher] The embedded services did not stop in time.");
    }

    /// <summary>The services' own log lines go to the engine's log (framework lines only from warnings up).</summary>
    private sealed class EngineLogProvider : MsLogging.ILoggerProvider
    {
        public MsLogging.ILogger CreateLogger(string categoryName) => new Logger();

        public void Dispose()
        {
        }

        private sealed class Logger : MsLogging.ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(MsLogging.LogLevel logLevel) => logLevel >= MsLogging.LogLevel.Information;

            public void Log<TState>(MsLogging.LogLevel logLevel, MsLogging.EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter)
            {
                var level = logLevel switch
                {
                    >= MsLogging.LogLevel.Error => LogLevel.Error,
                    MsLogging.LogLevel.Warning => LogLevel.Warning,
                    _ => LogLevel.Info,
                };
                Engine.Runtime.Log.Write(level, "[Publisher] " + formatter(state, exception));
            }
        }
    }
}
