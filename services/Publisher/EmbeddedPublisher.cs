using Microsoft.Extensions.Logging;
using Publisher.Hosting;
using Publisher.Seed;
using Publisher.Storage;

namespace Publisher;

/// <summary>
/// The services inside the game's own process: loopback only, a free port, a SQLite file in the player's
/// data folder, seeded on first use. The desktop program starts them in the background and hands the
/// address to its clients when the start completes. Payment notices are signed: the key is made once and kept
/// in "pay.key" beside the database, and <see cref="PayNoticeKey"/> hands it to the desktop plug-in.
/// </summary>
public sealed class EmbeddedPublisher : IAsyncDisposable
{
    public const string FOLDER = "Publisher";
    public const string DB_FILE = "publisher.db";
    public const string KEY_FILE = "pay.key";

    private readonly PublisherHost _host;
    private readonly SqliteStore _store;

    private EmbeddedPublisher(PublisherHost host, SqliteStore store)
    {
        _host = host;
        _store = store;
    }

    /// <summary>Scheme, host and port of the running services, without a trailing slash.</summary>
    public string BaseAddress => _host.BaseAddress.GetLeftPart(UriPartial.Authority);

    public string DatabasePath => _store.Path;

    /// <summary>The key that signs payment notices to these services.</summary>
    public string PayNoticeKey => _host.Options.PayNoticeKey;

    /// <summary>Starts the services; runs on a pool thread, so awaiting it from the game's main thread costs no frame.</summary>
    public static Task<EmbeddedPublisher> StartAsync(string dataDir, ILoggerProvider? logger = null, CancellationToken ct = default) =>
        Task.Run(async () =>
        {
            var store = new SqliteStore(Path.Combine(dataDir, FOLDER, DB_FILE));
            try
            {
                var key = PayKeyFile.LoadOrCreate(Path.Combine(dataDir, FOLDER, KEY_FILE));
                await store.InitializeAsync(ct).ConfigureAwait(false);
                if (!await store.HasAnyAppAsync().ConfigureAwait(false))
                    await SeedData.ApplyAsync(store).ConfigureAwait(false);
                var host = await PublisherHost.StartAsync(new PublisherOptions
                {
                    Store = store,
                    Urls = ["http://127.0.0.1:0"],
                    LoggerProvider = logger,
                    StopsOnSignals = false,
                    PayNoticeKey = key,
                }, ct).ConfigureAwait(false);
                return new EmbeddedPublisher(host, store);
            }
            catch
            {
                await store.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }, ct);

    public async ValueTask DisposeAsync()
    {
        await _host.DisposeAsync().ConfigureAwait(false);
        await _store.DisposeAsync().ConfigureAwait(false);
    }
}
