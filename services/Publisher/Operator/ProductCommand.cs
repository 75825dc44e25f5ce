/*
 * Builds the "product add" command, which writes one product of an app's shop to the store. The
 * action checks both JSON options before it opens the store, then confirms that the app exists and
 * upserts, so running it again with the same app and id changes that product. Bad values leave as
 * FormatException, which OperatorCli.RunAsync reports with exit code 2.
 */
using System.CommandLine;
using System.Text.Json;
using System.Text.Json.Nodes;
using Publisher.Hosting;
using Publisher.Seed;
using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>product add: one purchasable order of an app's shop.</summary>
internal static class ProductCommand
{
    public static Command Create()
    {
        var app = CliOptions.App("The app whose shop it is (default: the seeded game).");
        var id = CliOptions.Int("--id", "N", "The product id.", required: true);
        var name = CliOptions.Text("--name", "NAME", "The product's name.", required: true);
        var payload = CliOptions.Text("--payload", "JSON-ARRAY", "What the game grants, e.g. [{\"type\":\"coin\",\"count\":100}].", required: true);
        var info = CliOptions.Text("--info", "JSON-OBJECT", "What the shop shows.", required: true);
        var us = CliOptions.Price("--us", "Price in US dollars.");
        var cn = CliOptions.Price("--cn", "Price in yuan.");
        var order = CliOptions.OptionalInt("--order", "N", "Position in the shop (default: the id).");
        var appStore = CliOptions.Text("--appstore", "ID", "The App Store product id.");
        var googlePlay = CliOptions.Text("--googleplay", "ID", "The Google Play product id.");
        var add = new Command("add", "Add a product, or change the one with this id.") { app, id, name, payload, info, us, cn, order, appStore, googlePlay };
        add.SetAction(async (r, ct) =>
        {
            // Parse gives null for broken JSON and the cast gives null for any other kind, so
            // {"type":"coin"} without the brackets gets the same message as a syntax error.
            var payloadArray = Parse(r.GetValue(payload)!) as JsonArray ?? throw new FormatException("--payload must be a JSON array");
            var infoObject = Json.ParseObject(r.GetValue(info)) ?? throw new FormatException("--info must be a JSON object");
            var appId = r.GetValue(app) ?? SeedData.GAME_APP_ID;
            var productId = r.GetValue(id);
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            // An unknown app is reported as the operator's mistake before anything is written.
            if (await store.GetAppAsync(appId).ConfigureAwait(false) == null)
                throw new FormatException($"No app {Listing.Safe(appId)}: add it first");
            // The JSON is stored as written out again from the parsed nodes, not as typed, so
            // spacing between its tokens is lost. Without --order the id is the position: --id 7
            // is stored with position 7. Missing store ids become empty strings.
            await store.UpsertProductAsync(new Product(appId, productId, r.GetValue(name)!, payloadArray.ToJsonString(), infoObject.ToJsonString(),
                r.GetValue(us), r.GetValue(cn), r.GetValue(order) ?? productId, r.GetValue(appStore) ?? "", r.GetValue(googlePlay) ?? "")).ConfigureAwait(false);
            r.Out().WriteLine($"Product {productId} of {Listing.Safe(appId)} saved.");
            return 0;
        });
        return new Command("product", "Add or change the products of an app's shop.") { add };
    }

    private static JsonNode? Parse(string text)
    {
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            // Null lets the caller name the option at fault instead of passing on the parser's
            // message.
            return null;
        }
    }
}
