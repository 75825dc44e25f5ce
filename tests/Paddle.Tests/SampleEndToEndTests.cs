using Lattice.Update;
using Publisher.Hosting;
using Publisher.Operator;
using Publisher.Storage;
using Testing;

namespace Paddle.Tests;

/// <summary>
/// The sample as a program, headless, against the reference services on loopback: it starts the client through the
/// entry point, reports its session, shows its own texts in the device's language, and takes a hot update (a patched
/// title) that the services publish for its app.
/// </summary>
public sealed class SampleEndToEndTests : IAsyncLifetime, IDisposable
{
    private const string APP_ID = "5A1E0C0FFEE000000000000000000001";
    private const string PATCHED_TITLE = "Paddle Deluxe";

    private readonly TempDataFolder _folder = new();
    private SqliteStore _store = null!;
    private PublisherHost _host = null!;

    public async Task InitializeAsync()
    {
        _store = new SqliteStore(Path.Combine(_folder.Path, "publisher.db"));
        await _store.InitializeAsync();
        await _store.UpsertAppAsync(new AppRecord(APP_ID, "Paddle", "{}", 60, "paddle", "paddle"));
        _host = await PublisherHost.StartAsync(new PublisherOptions { Store = _store, Urls = ["http://127.0.0.1:0"], PayNoticeKey = "sample-key" });
    }

    public async Task DisposeAsync()
    {
        await _host.DisposeAsync();
        await _store.DisposeAsync();
    }

    public void Dispose() => _folder.Dispose();

    private string BaseUrl => _host.BaseAddress.GetLeftPart(UriPartial.Authority);

    [Fact]
    public async Task The_sample_reports_its_session_shows_its_texts_and_takes_a_hot_update()
    {
        await PublishPatchedTitle();

        var output = Run("en_US.UTF-8", until: o => o.Contains($"Paddle: title \"{PATCHED_TITLE}\"", StringComparison.Ordinal));

        // Started through the entry point, first with the shipped title, then restarted into the patched one.
        Assert.Contains("Paddle: client ready", output, StringComparison.Ordinal);
        var shipped = output.IndexOf("Paddle: title \"Paddle\"", StringComparison.Ordinal);
        Assert.True(shipped >= 0 && output.IndexOf($"Paddle: title \"{PATCHED_TITLE}\"", StringComparison.Ordinal) > shipped, output);
        var session = Assert.Single(await _store.ListSessionsAsync(APP_ID, 10));
        Assert.Contains(await _store.ListRecordsAsync(session.Sid), r => r.Type == "open");
    }

    [Fact]
    public void A_german_device_reads_the_sample_s_german_texts()
    {
        var output = Run("de_DE.UTF-8", until: o => o.Contains("Paddle: client ready", StringComparison.Ordinal));

        Assert.Contains("Paddle: title \"Schläger\"", output, StringComparison.Ordinal);
    }

    private async Task PublishPatchedTitle()
    {
        var changes = Path.Combine(_folder.Path, "changes", "Resources", "en");
        Directory.CreateDirectory(changes);
        File.WriteAllText(Path.Combine(changes, "PaddleText.json"), $$"""{"Paddle_Title":"{{PATCHED_TITLE}}","Paddle_Play":"Play","Paddle_Score":"Score: {0}"}""");
        var patch = Path.Combine(_folder.Path, "patch");
        PatchBuilder.Build(Path.Combine(_folder.Path, "changes"), 1, 1, patch, "A new title");
        var (release, files) = await PatchFolder.ReadAsync(patch, APP_ID, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        await _store.PublishPatchAsync(release, files);
    }

    /// <summary>Runs the sample until its output satisfies <paramref name="until"/> (bounded), then ends it; returns what it said.</summary>
    private string Run(string locale, Func<string, bool> until)
    {
        using var p = ChildProcess.StartDll("Paddle.dll", ["--headless", "--services", BaseUrl, "--data", Path.Combine(_folder.Path, "data-" + locale)],
            new Dictionary<string, string?> { ["LANG"] = locale, ["LC_ALL"] = locale, ["PADDLE_DATA_DIR"] = null, ["DISPLAY"] = null });

        // The program runs until stopped; what it says decides when (a loaded machine may take a while).
        p.WaitUntil(() => until(p.All), TimeSpan.FromSeconds(90));
        p.Kill();
        p.WaitForExit(TimeSpan.FromSeconds(10));
        Assert.True(until(p.All), p.All);
        return p.All;
    }
}
