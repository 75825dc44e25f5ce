/*
 * Builds the "ad add" command, which saves one promotion ad from its options and a picture file.
 * Create makes the option objects, and the action closes over them to read their values when the
 * command runs. The options and the picture are checked and read first and the store is opened
 * last, so bad input fails without touching the store.
 */
using System.CommandLine;
using Publisher.Seed;
using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>ad add: one promotion ad with its picture.</summary>
internal static class AdCommand
{
    public static Command Create()
    {
        var partner = CliOptions.Text("--partner-id", "ID", "The promotion app id whose games show it (default: the seeded game's).");
        var id = CliOptions.Int("--id", "N", "The ad id.", required: true);
        var type = CliOptions.Int("--type", "1|2", "1: install another game, 2: view a page.", required: true);
        var url = CliOptions.Text("--url", "URL", "Where the ad leads.", required: true);
        var image = CliOptions.Text("--image", "FILE", "The picture, a .png or .jpg file.", required: true);
        var order = CliOptions.OptionalInt("--order", "N", "Position in the served list (default: the id).");
        var add = new Command("add", "Add an ad, or change the one with this id.") { partner, id, type, url, image, order };
        add.SetAction(async (r, ct) =>
        {
            // CliOptions.Int is given no bounds for this option, so it lets 3 or -1 through and
            // the range is enforced here.
            if (r.GetValue(type) is not (1 or 2))
                throw new FormatException("--type must be 1 (install) or 2 (view)");
            var imagePath = r.GetValue(image)!;
            // The type comes from the file name alone: "Banner.JpG" gives ".JPG" and so
            // image/jpeg, while a name without an extension gives an empty string and is refused.
            var contentType = Path.GetExtension(imagePath).ToUpperInvariant() switch
            {
                ".PNG" => "image/png",
                ".JPG" or ".JPEG" => "image/jpeg",
                _ => throw new FormatException("--image must be a .png or .jpg file"),
            };
            if (!File.Exists(imagePath))
                throw new FormatException($"--image: {imagePath} does not exist");
            var adId = r.GetValue(id);
            // Without --order the value is null rather than 0, so an ad with --id 7 gets position
            // 7, while an explicit --order 0 stays 0.
            var ad = new PromotionAd(adId, r.GetValue(partner) ?? SeedData.PARTNER_APP_ID, r.GetValue(type), r.GetValue(url)!, contentType,
                await File.ReadAllBytesAsync(imagePath, ct).ConfigureAwait(false), r.GetValue(order) ?? adId);
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            await store.UpsertAdAsync(ad).ConfigureAwait(false);
            r.Out().WriteLine($"Ad {adId} of {Listing.Safe(ad.PromotionAppId)} saved.");
            return 0;
        });
        return new Command("ad", "Add or change the promotion ads.") { add };
    }
}
