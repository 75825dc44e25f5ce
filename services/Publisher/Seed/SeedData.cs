using System.Text.Json.Nodes;
using Publisher.Storage;

namespace Publisher.Seed;

/// <summary>
/// What a new database starts with: the game's app and its configuration, three coin products and two
/// promotion ads with their pictures. No patch is published.
/// </summary>
public static class SeedData
{
    /// <summary>The game's id at the game service (32 upper-case hexadecimal digits).</summary>
    public const string GAME_APP_ID = "9D3C52A07E1B4F68B2C4D6E8F0A1B3C5";

    /// <summary>The game's id at the promotion and account services.</summary>
    public const string PARTNER_APP_ID = "grainfall";

    public const int HEARTBEAT_SECONDS = 60;

    public static JsonObject GameConfig() => new()
    {
        ["SupportIAP"] = true,
        ["SupportFeedback"] = true,
        ["SupportUserCenter"] = true,
        ["SupportCDKey"] = false,
        ["SupportQRCode"] = true,
        ["SupportShare"] = true,
        ["SupportLeaderboard"] = false,
        ["SupportSNS"] = false,
        ["share_url"] = "{base}/share",
        // Monday to Friday, an empty daily window (the end hour is not after the start): ads are never hidden
        // until a publisher sets real hours.
        ["AdHideTime"] = new JsonArray(new JsonArray(1, 5), new JsonArray(0, 0)),
    };

    public static async Task ApplyAsync(IPublisherStore store)
    {
        await store.UpsertAppAsync(new AppRecord(GAME_APP_ID, "Grainfall", GameConfig().ToJsonString(), HEARTBEAT_SECONDS,
            PARTNER_APP_ID, PARTNER_APP_ID)).ConfigureAwait(false);
        await store.UpsertProductAsync(Coins(1, 100, "A handful of coins", "一小袋金币", 0.99, 6, "coins_small")).ConfigureAwait(false);
        await store.UpsertProductAsync(Coins(2, 550, "A bag of coins", "一袋金币", 4.99, 30, "coins_bag")).ConfigureAwait(false);
        await store.UpsertProductAsync(Coins(3, 1200, "A chest of coins", "一箱金币", 9.99, 68, "coins_chest")).ConfigureAwait(false);
        await store.UpsertAdAsync(new PromotionAd(1, PARTNER_APP_ID, 1, "{base}/share", "image/png", Picture("ad-dunes.png"), 1)).ConfigureAwait(false);
        await store.UpsertAdAsync(new PromotionAd(2, PARTNER_APP_ID, 2, "{base}/share?view=orbit", "image/png", Picture("ad-orbit.png"), 2))
            .ConfigureAwait(false);
    }

    private static Product Coins(int id, int coins, string desc, string descZh, double usd, double cny, string img) =>
        new(GAME_APP_ID, id, $"{coins} coins",
            new JsonArray(new JsonObject { ["type"] = "coin", ["count"] = coins }).ToJsonString(),
            new JsonObject
            {
                ["name"] = $"{coins} coins",
                // The name in each of the game's languages; a product stored without them shows its one name.
                ["names"] = new JsonObject { ["en"] = $"{coins} coins", ["zh"] = $"{coins} 金币", ["zht"] = $"{coins} 金幣" },
                ["desc"] = desc, ["desc_zh"] = descZh, ["img"] = img, ["type"] = 0,
            }.ToJsonString(),
            usd, cny, id, $"grainfall.coins.{coins}", $"grainfall_coins_{coins}");

    private static byte[] Picture(string name)
    {
        using var s = typeof(SeedData).Assembly.GetManifestResourceStream("Publisher.Seed." + name)
            ?? throw new InvalidOperationException("Missing seed picture " + name);
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }
}
