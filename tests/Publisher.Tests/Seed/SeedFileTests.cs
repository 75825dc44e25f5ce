/*
 * Feeds seed files to SeedFile.Read and, where they are good, to SeedFile.ApplyAsync: the
 * repository's sample and small ones written to a scratch folder. Read parses and checks the file
 * and throws a FormatException when it cannot be used; ApplyAsync then writes the result to an
 * SQLite store. The store lies in the same folder as the written seed, so a test closes its store
 * before the folder is removed.
 */
using Publisher.Seed;
using Publisher.Storage;
using Testing;

namespace Publisher.Tests.Seed;

/// <summary>Any game's seed file for "serve --seed": read, checked whole, then stored.</summary>
public sealed class SeedFileTests : IDisposable
{
    private readonly TempDataFolder _folder = TempDataFolder.Scratch();

    public void Dispose() => _folder.Dispose();

    private async Task<SqliteStore> OpenAsync()
    {
        var store = new SqliteStore(Path.Combine(_folder.Path, "p.db"));
        await store.InitializeAsync();
        return store;
    }

    /// <summary>
    /// Writes to a fixed name, so a second call in one test would replace the first file. Pictures
    /// are looked for in this same folder.
    /// </summary>
    private string Write(string json)
    {
        var path = Path.Combine(_folder.Path, "seed.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public async Task The_sample_game_s_seed_gives_its_app_and_shop()
    {
        // Reads the sample itself and not a copy, so a change to it that breaks the format fails
        // here.
        var seed = SeedFile.Read(Path.Combine(Testing.RepoPaths.Root, "samples", "Paddle", "publisher-seed.json"));

        await using var store = await OpenAsync();
        var said = await SeedFile.ApplyAsync(store, seed);

        Assert.StartsWith("1 app(s), 1 product(s) and 0 ad(s)", said, StringComparison.Ordinal);
        var app = await store.GetAppAsync("5A1E0C0FFEE000000000000000000001");
        Assert.Equal(("Paddle", 60, "paddle"), (app!.Name, app.HeartbeatSeconds, app.AccountAppId));
        Assert.Contains("\"SupportIAP\":true", app.ConfigJson, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_ad_s_picture_is_read_beside_the_file()
    {
        // The picture must be there before Read is called, since Read loads it. These four bytes
        // are no complete image; their number is the 4 asserted below.
        await File.WriteAllBytesAsync(Path.Combine(_folder.Path, "ad.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        var seed = SeedFile.Read(Write("""
            {"apps":[{"appId":"X1","name":"X"}],
             "ads":[{"id":3,"promotionAppId":"x","type":2,"url":"http://x.test","image":"ad.png"}]}
            """));

        await using var store = await OpenAsync();
        await SeedFile.ApplyAsync(store, seed);

        var ad = Assert.Single(seed.Ads);
        Assert.Equal((3, "x", 4), (ad.Id, ad.PromotionAppId, ad.Image.Length));
        Assert.NotNull(await store.GetAppAsync("X1"));
    }

    [Theory]
    [InlineData("[]", "one JSON object")]
    [InlineData("{broken", "could not be read")]
    [InlineData("""{"apps":{}}""", "\"apps\" must be an array")]
    [InlineData("""{"apps":[{"name":"X"}]}""", "appId (a text)")]
    [InlineData("""{"products":[{"appId":"X","id":1,"name":"n","payload":{},"info":{},"usPrice":1,"cnPrice":1}]}""", "payload (an array)")]
    [InlineData("""{"products":[{"appId":"X","id":1,"name":"n","payload":[],"info":{},"usPrice":-1,"cnPrice":1}]}""", "usPrice (a price)")]
    [InlineData("""{"ads":[{"id":1,"promotionAppId":"x","type":1,"url":"u","image":"missing.png"}]}""", "no picture")]
    public void A_seed_that_cannot_be_used_is_refused_whole(string json, string reason)
    {
        // Each text has one fault, and the message must name it. The exception comes from Read,
        // before any store is opened, so nothing can be stored in part.
        var ex = Assert.Throws<FormatException>(() => SeedFile.Read(Write(json)));

        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }
}
