/*
 * Registers an app or lists the registered ones, depending on the second positional word. Each
 * branch reads its own options, has Args refuse the rest, and only then initialises the store and
 * uses it. Adding is an upsert, built from the options with seed values filling in what is left
 * out.
 */
using System.Text.Json.Nodes;
using Publisher.Hosting;
using Publisher.Seed;
using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>
/// app add --id ID --name NAME [--config FILE] [--heartbeat S] [--partner-id ID] [--main-version N --main-url URL --main-info TEXT];
/// app list.
/// </summary>
internal static class AppCommand
{
    public static async Task<int> RunAsync(Args args)
    {
        var verb = args.Positional.ElementAtOrDefault(1);
        await using var store = StoreLocation.Open(args.Get("db"));
        if (verb == "list")
        {
            // Only --db has been read by now, so "app list --id X" is refused instead of listing
            // everything.
            args.CheckAllRead();
            await store.InitializeAsync().ConfigureAwait(false);
            foreach (var a in await store.ListAppsAsync().ConfigureAwait(false))
                Console.WriteLine($"{a.AppId}  {a.Name}  heartbeat {a.HeartbeatSeconds}s  partner {a.AccountAppId}  config {a.ConfigJson}");
            return 0;
        }

        if (verb != "add")
            throw new FormatException("app add … | app list");
        var id = args.Require("id");
        var name = args.Require("name");
        // Parsing and writing the text back means the record holds a JSON object, whichever source
        // it came from.
        var configText = args.Get("config") is { } file ? await File.ReadAllTextAsync(file).ConfigureAwait(false) : SeedData.GameConfig().ToJsonString();
        var config = Json.ParseObject(configText) ?? throw new FormatException("--config must be a file holding a JSON object");
        // An app without --partner-id is its own partner: this one value fills two fields of the
        // record.
        var partner = args.Get("partner-id") ?? id;
        var app = new AppRecord(id, name, config.ToJsonString(), args.Int("heartbeat") ?? SeedData.HEARTBEAT_SECONDS, partner, partner,
            args.Int("main-version") ?? 0, args.Get("main-url") ?? "", args.Get("main-info") ?? "");
        args.CheckAllRead();
        await store.InitializeAsync().ConfigureAwait(false);
        await store.UpsertAppAsync(app).ConfigureAwait(false);
        Console.WriteLine($"App {id} saved.");
        return 0;
    }
}
