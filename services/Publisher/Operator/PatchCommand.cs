using System.CommandLine;
using Publisher.Seed;

namespace Publisher.Operator;

/// <summary>patch publish FOLDER: publishes a folder written by the patch builder.</summary>
internal static class PatchCommand
{
    public static Command Create()
    {
        var folder = new Argument<string>("FOLDER") { Description = "A folder with patchlist.json and the patch files." };
        var app = CliOptions.App("The app the patch is for (default: the seeded game).");
        var publish = new Command("publish", "Publish a patch level: every file the list keeps must be in the folder with its MD5.") { folder, app };
        publish.SetAction(async (r, ct) =>
        {
            var appId = r.GetValue(app) ?? SeedData.GAME_APP_ID;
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
                throw new FormatException(ex.Message);
            }

            r.Out().WriteLine($"Published patch level {release.PatchVersion} of version {release.Version} for {Listing.Safe(appId)}: {files.Count} file(s).");
            return 0;
        });
        return new Command("patch", "Publish patches.") { publish };
    }
}
