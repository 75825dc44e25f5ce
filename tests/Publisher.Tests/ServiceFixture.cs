/*
 * Starts and stops a node for one test. StartAsync prepares and seeds the store, lets the caller
 * rework the options, starts the host and only then makes the HTTP client, because the port is not
 * known before the host listens. The constructor is private, so StartAsync is the way to get a
 * fixture, and DisposeAsync takes the pieces down in an order that matters.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Publisher.Hosting;
using Publisher.Seed;
using Publisher.Storage;
using Testing;

namespace Publisher.Tests;

/// <summary>
/// A real service node on a free loopback port over a fresh seeded SQLite file, with a clock the test moves
/// and every log line captured. Tests talk to it over HTTP only.
/// </summary>
public sealed class ServiceFixture : IAsyncDisposable
{
    public const string APP = SeedData.GAME_APP_ID;
    public const string PARTNER = SeedData.PARTNER_APP_ID;
    public const string PAY_KEY = "fixture-notice-key";

    /// <summary>
    /// Null until StartAsync has started the host; BaseUrl cannot be read before that.
    /// </summary>
    private PublisherHost _host = null!;

    private readonly TempDataFolder _folder = TempDataFolder.Scratch();

    private ServiceFixture()
    {
    }

    public string Folder => _folder.Path;

    public IPublisherStore Store { get; private set; } = null!;

    public ManualClock Clock { get; } = new(new DateTimeOffset(2026, 3, 4, 10, 0, 0, TimeSpan.Zero));

    public LogCapture Log { get; } = new();

    public HttpClient Http { get; private set; } = null!;

    /// <summary>
    /// Scheme, host and port without a trailing slash, so that a path beginning with "/" can be
    /// appended.
    /// </summary>
    public string BaseUrl => _host.BaseAddress.GetLeftPart(UriPartial.Authority);

    public long Now => Clock.GetUtcNow().ToUnixTimeSeconds();

    public static async Task<ServiceFixture> StartAsync(Func<PublisherOptions, PublisherOptions>? tune = null, IPublisherStore? store = null)
    {
        var f = new ServiceFixture();
        // A store passed in is taken over: it is initialized and seeded here and disposed with the
        // fixture.
        f.Store = store ?? new SqliteStore(Path.Combine(f.Folder, "p.db"));
        await f.Store.InitializeAsync();
        await SeedData.ApplyAsync(f.Store);
        var options = new PublisherOptions
        {
            Store = f.Store,
            Urls = ["http://127.0.0.1:0"],
            Clock = f.Clock,
            LoggerProvider = f.Log,
            PasswordIterations = 1000,
            PayNoticeKey = PAY_KEY,
        };
        // What tune returns replaces the options altogether, so a tune that builds a new object
        // must copy over each setting it wants to keep.
        f._host = await PublisherHost.StartAsync(tune?.Invoke(options) ?? options);
        f.Http = new HttpClient { BaseAddress = new Uri(f.BaseUrl) };
        return f;
    }

    /// <summary>Posts one game-service action and returns the answer object.</summary>
    public async Task<JsonObject> ApiAsync(string action, JsonObject p) =>
        await PostFormAsync("/api", ("A", action), ("P", p.ToJsonString()));

    public async Task<JsonObject> PostFormAsync(string path, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value)));
        using var answer = await Http.PostAsync(path, content);
        // Anything but 200 with JSON fails the test here, so a test that expects another status
        // has to use Http directly.
        Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);
        Assert.StartsWith("application/json", answer.Content.Headers.ContentType?.ToString(), StringComparison.Ordinal);
        return await answer.Content.ReadFromJsonAsync<JsonObject>() ?? throw new InvalidOperationException("empty answer");
    }

    public async ValueTask DisposeAsync()
    {
        // The host stops before the store it uses is closed, and the folder goes last, when the
        // database file is no longer in use.
        Http.Dispose();
        await _host.DisposeAsync();
        await Store.DisposeAsync();
        _folder.Dispose();
    }
}
