/*
 * Stores promotion ads with their picture bytes in the table ads, and in ad_rewards the devices
 * that have claimed each ad's reward.
 */
using System.Data.Common;

namespace Publisher.Storage;

public abstract partial class SqlStore
{
    /// <summary>
    /// Positions follow the column list written out in both ListAdsAsync and GetAdAsync; change all
    /// three together.
    /// </summary>
    private static PromotionAd ReadAd(DbDataReader r) => new(I(r, 0), S(r, 1), I(r, 2), S(r, 3), S(r, 4), B(r, 5), I(r, 6));

    /// <summary>
    /// An existing id has its other columns overwritten, promotion app included; claims in
    /// ad_rewards are untouched, so devices stay rewarded.
    /// </summary>
    public Task UpsertAdAsync(PromotionAd ad) =>
        WriteAsync((c, tx) => Exec(c, tx, """
            INSERT INTO ads (id, promotion_app_id, type, url, image_type, image, sort_index) VALUES (@i, @p, @t, @u, @it, @im, @s)
            ON CONFLICT (id) DO UPDATE SET promotion_app_id = excluded.promotion_app_id, type = excluded.type, url = excluded.url,
              image_type = excluded.image_type, image = excluded.image, sort_index = excluded.sort_index
            """,
            ("@i", ad.Id), ("@p", ad.PromotionAppId), ("@t", ad.Type), ("@u", ad.Url), ("@it", ad.ImageContentType), ("@im", ad.Image),
            ("@s", ad.SortIndex)));

    public Task<IReadOnlyList<PromotionAd>> ListAdsAsync(string promotionAppId) =>
        ReadAsync<IReadOnlyList<PromotionAd>>(async c => await Query(c, null, """
            SELECT id, promotion_app_id, type, url, image_type, image, sort_index FROM ads WHERE promotion_app_id = @p ORDER BY sort_index, id
            """, ReadAd, ("@p", promotionAppId)).ConfigureAwait(false));

    public Task<PromotionAd?> GetAdAsync(int id) =>
        ReadAsync(async c => (await Query(c, null,
            "SELECT id, promotion_app_id, type, url, image_type, image, sort_index FROM ads WHERE id = @i", ReadAd, ("@i", id))
            .ConfigureAwait(false)).FirstOrDefault());

    /// <summary>
    /// The insert is itself the test, with no read before it, so simultaneous claims cannot both
    /// succeed; this needs a unique key over ad_id and udid. A repeat gives false and keeps the
    /// first claimed_at.
    /// </summary>
    public Task<bool> ClaimRewardAsync(int adId, string udid, long now) =>
        WriteAsync(async (c, tx) => await Exec(c, tx,
            "INSERT INTO ad_rewards (ad_id, udid, claimed_at) VALUES (@a, @d, @n) ON CONFLICT DO NOTHING",
            ("@a", adId), ("@d", udid), ("@n", now)).ConfigureAwait(false) > 0);

    /// <summary>
    /// Covers the ads of all promotion apps, as there is no app filter; a device without claims
    /// gets an empty set.
    /// </summary>
    public Task<IReadOnlySet<int>> RewardedAdsAsync(string udid) =>
        ReadAsync<IReadOnlySet<int>>(async c => (await Query(c, null, "SELECT ad_id FROM ad_rewards WHERE udid = @d", r => I(r, 0), ("@d", udid))
            .ConfigureAwait(false)).ToHashSet());
}
