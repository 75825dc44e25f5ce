/*
 * Drives PublisherWiring inside the test process and checks what its Addresses task delivers and
 * whether a Publisher folder appears in the data folder. Each wiring test calls Start first, then
 * FirstFrameShown if the start was held back, and then awaits Addresses. The wiring is static and
 * outlives a test instance, so Dispose stops it after every test and the next one begins without
 * running services.
 */
using System.Reflection;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using GameClient;
using Grainfall.Desktop;
using Testing;

namespace Grainfall.Desktop.Tests;

/// <summary>Where the desktop program finds its publisher services, and the embedded ones answering over loopback.</summary>
[Collection(InProcessGame.Name)]
public sealed class PublisherWiringTests : IDisposable
{
    private readonly TempDataFolder _folder = TempDataFolder.Scratch();

    public void Dispose()
    {
        // Stopped before the folder is disposed, because the embedded services keep their database
        // inside it. One test has already called Stop by this point, so a second call must do no
        // harm.
        PublisherWiring.Stop();
        _folder.Dispose();
    }

    private static ServiceAddresses Deployment(string json) => DeploymentSettings.Parse(json).Addresses;

    [Fact]
    public async Task Empty_addresses_start_the_embedded_services_which_store_a_report_in_the_data_folder()
    {
        // One address is given and three are empty, so the test covers the mixture: the given one
        // must come back unchanged and the empty ones must be filled in.
        var appData = Deployment("""{"GameService":"","PromotionService":"http://promo.test","AccountService":"","AccountPages":""}""");
        PublisherWiring.Start(offline: false, servicesUrl: null, Path.Combine(_folder.Path, "data"), appData);
        var addresses = await PublisherWiring.Addresses;

        Assert.NotNull(addresses);
        Assert.Matches("^http://127.0.0.1:[0-9]+$", addresses.GameService);
        // Both empty entries receive the same address, port included, since one embedded host
        // answers for them.
        Assert.Equal(("http://promo.test", addresses.GameService), (addresses.PromotionService, addresses.AccountService));
        using var http = new HttpClient { BaseAddress = new Uri(addresses.GameService) };
        // The request is an ordinary form post with two fields: A names the call, and P carries
        // this object as JSON text.
        var p = new JsonObject
        {
            ["logs"] = new JsonArray(new JsonObject { ["type"] = "open", ["sid"] = "desk", ["time"] = 1 }),
            ["time"] = 1, ["appId"] = Publisher.Seed.SeedData.GAME_APP_ID, ["pkgType"] = "desktop", ["pkgVersion"] = "1", ["udid"] = "d",
            ["info"] = new JsonObject(),
        };
        using var answer = await http.PostAsync("/api", new FormUrlEncodedContent([new("A", "Client.Report"), new("P", p.ToJsonString())]));
        var body = await answer.Content.ReadFromJsonAsync<JsonObject>();
        Assert.Equal(60, (int)body!["P"]!["hbTime"]!);
        Assert.True(File.Exists(Path.Combine(_folder.Path, "data", "Publisher", "publisher.db")));
    }

    [Fact]
    public void Finding_the_scenes_components_does_not_load_the_services()
    {
        // Scene documents make the engine load the references that can hold components; the services (and their
        // web host and database drivers) are not among them, so an offline game never loads them.
        var index = typeof(PublisherWiring).Assembly.GetCustomAttribute<Engine.Documents.ComponentIndexAttribute>()!;
        // Superset takes the required names first, so the index may list more references than
        // these four without failing.
        Assert.Superset(new HashSet<string> { "Engine", "Lattice", "GameClient", "Grainfall" }, index.References.ToHashSet());
        // Compares names in the index instead of looking at the loaded assemblies, since
        // mentioning the type here already loads the services into the test process.
        Assert.DoesNotContain(typeof(Publisher.EmbeddedPublisher).Assembly.GetName().Name, index.References);
    }

    [Fact]
    public async Task A_start_held_for_the_first_frame_begins_once_it_is_shown()
    {
        var appData = Deployment("{}");
        var data = Path.Combine(_folder.Path, "data");
        // Start returns while the work is still pending; the two checks below only mean something
        // because nothing has called FirstFrameShown yet.
        PublisherWiring.Start(offline: false, servicesUrl: null, data, appData, afterFirstFrame: true);

        // Held back: no database yet, no addresses.
        Assert.False(PublisherWiring.Addresses.IsCompleted);
        Assert.False(Directory.Exists(Path.Combine(data, "Publisher")));

        PublisherWiring.FirstFrameShown();
        var addresses = await PublisherWiring.Addresses;
        Assert.NotNull(addresses);
        Assert.Matches("^http://127.0.0.1:[0-9]+$", addresses.AccountService);
        Assert.True(File.Exists(Path.Combine(data, "Publisher", "publisher.db")));
    }

    [Fact]
    public async Task A_game_that_ends_before_its_first_frame_starts_no_services()
    {
        var appData = Deployment("{}");
        var data = Path.Combine(_folder.Path, "data");
        PublisherWiring.Start(offline: false, servicesUrl: null, data, appData, afterFirstFrame: true);

        // The order is the point: a first frame reported after Stop must not revive the held
        // start. Addresses must still complete, with null, or anything awaiting it would wait for
        // ever.
        PublisherWiring.Stop();
        PublisherWiring.FirstFrameShown();

        Assert.Null(await PublisherWiring.Addresses);
        Assert.False(Directory.Exists(Path.Combine(data, "Publisher")));
    }

    [Theory]
    [InlineData(false, "http://services.test:8080", "http://services.test:8080")]
    [InlineData(true, null, null)]
    public async Task A_given_address_or_offline_starts_nothing(bool offline, string? services, string? expected)
    {
        var appData = Deployment("{}");
        PublisherWiring.Start(offline, services, Path.Combine(_folder.Path, "data"), appData);
        var addresses = await PublisherWiring.Addresses;

        // The null-conditional access lets both rows share these asserts: offline expects null,
        // while a given services address must serve as both the game service and the account
        // pages.
        Assert.Equal(expected, addresses?.GameService);
        Assert.Equal(expected, addresses?.AccountPages);
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "data", "Publisher")));
    }
}
