/*
 * Builds the "patch publish" command, which turns a folder on disk into a stored patch level for
 * one app. The action settles the app id, has PatchFolder read and check the folder, and only then
 * opens the store, confirms the app exists and hands over the release with its files. Mistakes in
 * the input are thrown as FormatException, which OperatorCli.RunAsync prints and turns into exit
 * code 2.
 */
using System.CommandLine;
using System.Text.Json;

namespace Publisher.Operator;

/// <summary>patch publish FOLDER (--app ID | --deployment FILE): publishes a folder written by the patch builder for one game.</summary>
internal static class PatchCommand
{
    public static Command Create()
    {
        var folder = new Argument<string>("FOLDER") { Description = "A folder with patchlist.json and the patch files." };
        var app = CliOptions.App("The app the patch is for.");
        var deployment = CliOptions.Text("--deployment", "FILE", "The game's Deployment.json, whose ORBIT_CENTER_APPID names the app (instead of --app).");
        var publish = new Command("publish", "Publish a patch level for one game: every file the list keeps must be in the folder with its MD5.")
        {
            folder, app, deployment,
        };
        publish.SetAction(async (r, ct) =>
        {
            // --app wins when both options are given, and the deployment file is then not read.
            // With neither, the command stops before it touches the folder or the store.
            var appId = r.GetValue(app) ?? (r.GetValue(deployment) is { } file ? AppIdOf(file)
                : throw new FormatException("name the game: --app ID, or --deployment FILE (its Deployment.json)"));
            var (release, files) = await PatchFolder.ReadAsync(r.GetValue(folder)!, appId, DateTimeOffset.UtcNow.ToUnixTimeSeconds()).ConfigureAwait(false);
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            if (await store.GetAppAsync(appId).ConfigureAwait(false) == null)
                throw new FormatException($"No app {Listing.Safe(appId)}: add it first");
            try
            {
                await store.PublishPatchAsync(release, files).ConfigureAwait(false);
            }
            catch (InvalidOperationException ex)
            {
                // RunAsync has no catch for InvalidOperationException, so the store's refusal is
                // rethrown as the type that ends with a message and exit code 2.
                throw new FormatException(ex.Message);
            }

            r.Out().WriteLine($"Published patch level {release.PatchVersion} of version {release.Version} for {Listing.Safe(appId)}: {files.Count} file(s).");
            return 0;
        });
        return new Command("patch", "Publish patches.") { publish };
    }

    /// <summary>The "ORBIT_CENTER_APPID" of a game's deployment settings.</summary>
    private static string AppIdOf(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The object check comes first because TryGetProperty throws on any other kind of
            // root. A number or an empty string as the id falls through to the last throw.
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("ORBIT_CENTER_APPID", out var id)
                && id.ValueKind == JsonValueKind.String && id.GetString() is { Length: > 0 } appId)
                return appId;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            // Converted here because RunAsync would report a bare IOException or
            // UnauthorizedAccessException as a store failure, exit code 3.
            throw new FormatException($"{path} could not be read: {ex.Message}");
        }

        throw new FormatException($"{path} names no app (\"ORBIT_CENTER_APPID\")");
    }
}
