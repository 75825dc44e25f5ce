/*
 * Saves a game's record in the store and lists the records already there, as the subcommands "app
 * add" and "app list". Add and List each build a command whose action closes over its own option
 * objects, opens the store through OpenStoreAsync and disposes it when the action ends. Add builds
 * a whole AppRecord from the options, with defaults for those left out, and upserts it. List reads
 * the records back and writes them as JSON or as text lines.
 */
using System.CommandLine;
using System.Text.Json.Nodes;
using Publisher.Hosting;
using Publisher.Seed;
using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>app add | app list: the games the services know.</summary>
internal static class AppCommand
{
    public static Command Create() => new("app", "Add or change a game, or list the games.") { Add(), List() };

    private static Command Add()
    {
        var id = CliOptions.Text("--id", "ID", "The app id the game reports with.", required: true);
        var name = CliOptions.Text("--name", "NAME", "The game's name.", required: true);
        var config = CliOptions.Text("--config", "FILE", "A file holding the configuration object handed to clients (default: the seeded game's).");
        var heartbeat = CliOptions.Int("--heartbeat", "S", "Heartbeat interval answered to clients, in seconds.", min: 0, defaultValue: SeedData.HEARTBEAT_SECONDS);
        var partner = CliOptions.Text("--partner-id", "ID", "Id of its promotion ads and player accounts (default: the app id).");
        var mainVersion = CliOptions.Int("--main-version", "N", "Version code of the newest full package (0: none offered).", min: 0, defaultValue: 0);
        var mainUrl = CliOptions.Text("--main-url", "URL", "Where the full package is downloaded.");
        var mainInfo = CliOptions.Text("--main-info", "TEXT", "What the full package brings.");
        var command = new Command("add", "Add a game, or change the one with this id.") { id, name, config, heartbeat, partner, mainVersion, mainUrl, mainInfo };
        command.SetAction(async (r, ct) =>
        {
            // Either source ends up as text and goes through the same parse, before the store is
            // opened, so an unreadable or malformed file changes nothing.
            var configText = r.GetValue(config) is { } file ? await File.ReadAllTextAsync(file, ct).ConfigureAwait(false) : SeedData.GameConfig().ToJsonString();
            // ParseObject gives null for text that is not a JSON object, which becomes an error
            // naming the option. What gets stored is the parsed object written out again, so the
            // file's own layout is not kept.
            var configObject = Json.ParseObject(configText) ?? throw new FormatException("--config must be a file holding a JSON object");
            var appId = r.GetValue(id)!;
            var partnerId = r.GetValue(partner) ?? appId;
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            // The partner id fills two fields, so a game added with --id g1 and no --partner-id
            // gets g1 in both. An option left out is sent as its default, and the store cannot
            // tell that from a given value, so changing an existing game means repeating the
            // settings to keep.
            await store.UpsertAppAsync(new AppRecord(appId, r.GetValue(name)!, configObject.ToJsonString(), r.GetValue(heartbeat), partnerId, partnerId,
                r.GetValue(mainVersion), r.GetValue(mainUrl) ?? "", r.GetValue(mainInfo) ?? "")).ConfigureAwait(false);
            r.Out().WriteLine($"App {Listing.Safe(appId)} saved.");
            return 0;
        });
        return command;
    }

    private static Command List()
    {
        var json = CliOptions.Json();
        var command = new Command("list", "List the games.") { json };
        command.SetAction(async (r, ct) =>
        {
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            var apps = await store.ListAppsAsync().ConfigureAwait(false);
            var output = r.Out();
            if (r.GetValue(json))
            {
                // The stored configuration is parsed again so that it nests in the output as an
                // object; added as text it would come out as one escaped string.
                Listing.Json(output, new JsonArray([.. apps.Select(a => new JsonObject
                {
                    ["appId"] = a.AppId, ["name"] = a.Name, ["heartbeatSeconds"] = a.HeartbeatSeconds, ["partnerId"] = a.AccountAppId,
                    ["mainVersion"] = a.MainVersion, ["config"] = Json.ParseObject(a.ConfigJson),
                })]));
                return 0;
            }

            // The hint belongs to text mode only: with --json an empty store gives an empty array,
            // which a script can read like any other listing.
            if (apps.Count == 0)
                output.WriteLine("No apps: add one with 'app add'.");
            foreach (var a in apps)
            {
                output.WriteLine($"{Listing.Safe(a.AppId)}  {Listing.Safe(a.Name)}  heartbeat {a.HeartbeatSeconds}s  partner {Listing.Safe(a.AccountAppId)}  " +
                    $"config {Listing.Safe(a.ConfigJson)}");
            }

            return 0;
        });
        return command;
    }
}
