/*
 * Saves one product of an app. All options are parsed and checked before the store is initialised,
 * and the app must already exist before the product is upserted under its id. Payload and info are
 * kept as JSON text written back from the parsed nodes.
 */
using System.Text.Json.Nodes;
using Publisher.Hosting;
using Publisher.Seed;
using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>product add [--app ID] --id N --name NAME --payload JSON-ARRAY --info JSON-OBJECT --us PRICE --cn PRICE [--order N] [--appstore ID] [--googleplay ID].</summary>
internal static class ProductCommand
{
    public static async Task<int> RunAsync(Args args)
    {
        if (args.Positional.ElementAtOrDefault(1) != "add")
            throw new FormatException("product add …");
        await using var store = StoreLocation.Open(args.Get("db"));
        var appId = args.Get("app") ?? SeedData.GAME_APP_ID;
        var id = args.Int("id") ?? throw new FormatException("--id is required");
        // Valid JSON of another kind, such as an object, becomes null through the cast and is
        // refused.
        var payload = JsonNode.Parse(args.Require("payload")) as JsonArray ?? throw new FormatException("--payload must be a JSON array");
        var info = Json.ParseObject(args.Require("info")) ?? throw new FormatException("--info must be a JSON object");
        // Both prices are required, while the order falls back to the product id and the two shop
        // ids to empty text.
        var product = new Product(appId, id, args.Require("name"), payload.ToJsonString(), info.ToJsonString(), args.Double("us"), args.Double("cn"),
            args.Int("order") ?? id, args.Get("appstore") ?? "", args.Get("googleplay") ?? "");
        args.CheckAllRead();
        await store.InitializeAsync().ConfigureAwait(false);
        if (await store.GetAppAsync(appId).ConfigureAwait(false) == null)
            throw new FormatException($"No app {appId}: add it first");
        await store.UpsertProductAsync(product).ConfigureAwait(false);
        Console.WriteLine($"Product {id} of {appId} saved.");
        return 0;
    }
}
