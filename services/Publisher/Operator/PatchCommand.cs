/*
 * Publishes a patch folder to an app. PatchFolder reads and verifies the whole folder before the
 * store is initialised, so a bad list or a wrong MD5 stops the command with nothing published.
 */
using Publisher.Seed;

namespace Publisher.Operator;

/// <summary>patch publish FOLDER [--app ID]: publishes a folder written by the patch builder.</summary>
internal static class PatchCommand
{
    public static async Task<int> RunAsync(Args args)
    {
        // Exactly three words are allowed: "patch", "publish" and the folder. An unquoted folder
        // name with a space makes four and is refused.
        if (args.Positional.ElementAtOrDefault(1) != "publish" || args.Positional.Count != 3)
            throw new FormatException("patch publish FOLDER [--app ID]");
        await using var store = StoreLocation.Open(args.Get("db"));
        var appId = args.Get("app") ?? SeedData.GAME_APP_ID;
        args.CheckAllRead();
        var (release, files) = await PatchFolder.ReadAsync(args.Positional[2], appId, DateTimeOffset.UtcNow.ToUnixTimeSeconds()).ConfigureAwait(false);
        await store.InitializeAsync().ConfigureAwait(false);
        if (await store.GetAppAsync(appId).ConfigureAwait(false) == null)
            throw new FormatException($"No app {appId}: add it first");
        // Main turns a FormatException into a message and exit code 2, so a refusal by the store
        // is rethrown as one.
        try
        {
            await store.PublishPatchAsync(release, files).ConfigureAwait(false);
        }
        catch (InvalidOperationException ex)
        {
            throw new FormatException(ex.Message);
        }

        Console.WriteLine($"Published patch level {release.PatchVersion} of version {release.Version} for {appId}: {files.Count} file(s).");
        return 0;
    }
}
