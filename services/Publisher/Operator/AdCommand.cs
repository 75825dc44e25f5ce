/*
 * Saves one promotion ad given on the command line. The options are checked and the picture is
 * read into memory first; only then is the store initialised and the ad upserted, so a malformed
 * command ends in a FormatException before the store is initialised.
 */
using Publisher.Seed;
using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>ad add [--partner-id ID] --id N --type 1|2 --url URL --image FILE.png|.jpg [--order N].</summary>
internal static class AdCommand
{
    public static async Task<int> RunAsync(Args args)
    {
        if (args.Positional.ElementAtOrDefault(1) != "add")
            throw new FormatException("ad add …");
        await using var store = StoreLocation.Open(args.Get("db"));
        var id = args.Int("id") ?? throw new FormatException("--id is required");
        var type = args.Int("type") ?? throw new FormatException("--type is required (1 install, 2 view)");
        if (type is not (1 or 2))
            throw new FormatException("--type must be 1 (install) or 2 (view)");
        var imagePath = args.Require("image");
        // The extension alone decides, upper-cased first, so photo.Jpg and photo.jpeg both give
        // image/jpeg.
        var contentType = Path.GetExtension(imagePath).ToUpperInvariant() switch
        {
            ".PNG" => "image/png",
            ".JPG" or ".JPEG" => "image/jpeg",
            _ => throw new FormatException("--image must be a .png or .jpg file"),
        };
        // Without --order the ad's own id is used as its order, so ad 7 gets order 7.
        var ad = new PromotionAd(id, args.Get("partner-id") ?? SeedData.PARTNER_APP_ID, type, args.Require("url"), contentType,
            await File.ReadAllBytesAsync(imagePath).ConfigureAwait(false), args.Int("order") ?? id);
        args.CheckAllRead();
        await store.InitializeAsync().ConfigureAwait(false);
        await store.UpsertAdAsync(ad).ConfigureAwait(false);
        Console.WriteLine($"Ad {id} of {ad.PromotionAppId} saved.");
        return 0;
    }
}
