using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.Promotion;

/// <summary>
/// The promotion service: one ad at a time for a device ("/api/Adv/get_adv"), its reward granted once per
/// device and ad ("/api/Adv/get_adv_reward"), and the ad pictures. Answers {"code": 1, "msg", "data"}; any
/// other code is a failure with its "msg".
/// </summary>
internal static class PromotionApi
{
    /// <summary>
    /// These go into the "code" field of the JSON answer, where 1, not 200, means success.
    /// </summary>
    public const int CODE_OK = 1;
    public const int CODE_BAD_REQUEST = 400;
    public const int CODE_NOT_FOUND = 404;

    /// <summary>Longest app or device id (the device keys the reward table).</summary>
    private const int MAX_ID = 128;

    public static void Map(WebApplication app)
    {
        // The casts matter: a method taking only HttpContext and returning a task also fits the
        // RequestDelegate overload, which would ignore the returned IResult and send an empty
        // answer. ImageAsync has a second parameter, so it needs no cast.
        app.MapPost("/api/Adv/get_adv", (Func<HttpContext, Task<IResult>>)GetAdAsync);
        app.MapPost("/api/Adv/get_adv_reward", (Func<HttpContext, Task<IResult>>)GetRewardAsync);
        app.MapGet("/api/Adv/image/{id:int}", ImageAsync);
    }

    private static async Task<IResult> GetAdAsync(HttpContext ctx)
    {
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var options = ctx.RequestServices.GetRequiredService<PublisherOptions>();
        var form = await ctx.Request.TryReadFormAsync().ConfigureAwait(false);
        var appId = form?.Field("app_id");
        var udid = form?.Field("udid");
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(udid) || appId.Length > MAX_ID || udid.Length > MAX_ID)
            return Fail(CODE_BAD_REQUEST, "app_id and udid are required");

        var ads = await store.ListAdsAsync(appId).ConfigureAwait(false);
        if (ads.Count == 0)
            return Fail(CODE_NOT_FOUND, "No ad for this app");
        var rewarded = await store.RewardedAdsAsync(udid).ConfigureAwait(false);
        // The first ad whose reward the device has not had yet; once all are rewarded, the first one again.
        var ad = ads.FirstOrDefault(a => !rewarded.Contains(a.Id)) ?? ads[0];
        return Ok(new JsonObject
        {
            ["id"] = ad.Id,
            ["type"] = ad.Type,
            ["url"] = ad.Url.Replace("{base}", ctx.BaseUrl(options), StringComparison.Ordinal),
            ["img"] = ImageUrl(ctx.BaseUrl(options), ad),
            ["rewarded"] = rewarded.Contains(ad.Id),
        });
    }

    /// <summary>The picture's address names its contents, so a client's cache keyed by address never shows an old picture.</summary>
    public static string ImageUrl(string baseUrl, PromotionAd ad) =>
        $"{baseUrl}/api/Adv/image/{ad.Id.ToString(CultureInfo.InvariantCulture)}?v={Convert.ToHexStringLower(SHA256.HashData(ad.Image)[..6])}";

    private static async Task<IResult> GetRewardAsync(HttpContext ctx)
    {
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var options = ctx.RequestServices.GetRequiredService<PublisherOptions>();
        var form = await ctx.Request.TryReadFormAsync().ConfigureAwait(false);
        var appId = form?.Field("app_id");
        var udid = form?.Field("udid");
        var advText = form?.Field("adv_id");
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(udid) || appId.Length > MAX_ID || udid.Length > MAX_ID
            || !int.TryParse(advText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var advId))
        {
            return Fail(CODE_BAD_REQUEST, "app_id, udid and a numeric adv_id are required");
        }

        var ad = await store.GetAdAsync(advId).ConfigureAwait(false);
        if (ad == null || ad.PromotionAppId != appId)
            return Fail(CODE_NOT_FOUND, "Unknown ad");
        var granted = await store.ClaimRewardAsync(advId, udid, options.Now()).ConfigureAwait(false);
        return Ok(new JsonObject { ["reward"] = granted });
    }

    /// <summary>
    /// The route accepts whole numbers only. The "v" part of the address, 12 hex digits from the
    /// first 6 bytes of the picture's SHA-256, is not read here; it only makes the address change
    /// with the picture.
    /// </summary>
    private static async Task<IResult> ImageAsync(HttpContext ctx, int id)
    {
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var ad = await store.GetAdAsync(id).ConfigureAwait(false);
        return ad == null
            ? Results.Text("Not found", "text/plain", statusCode: StatusCodes.Status404NotFound)
            : Results.Bytes(ad.Image, ad.ImageContentType);
    }

    /// <summary>
    /// The data node must not already belong to another JSON tree, since a JsonNode can have only
    /// one parent and adding it again throws.
    /// </summary>
    private static IResult Ok(JsonNode data) =>
        HttpExtensions.JsonText(new JsonObject { ["code"] = CODE_OK, ["msg"] = "", ["data"] = data }.ToJsonString());

    /// <summary>
    /// A failure carries no "data" key, so clients should check "code" before reading it.
    /// </summary>
    private static IResult Fail(int code, string msg) =>
        HttpExtensions.JsonText(new JsonObject { ["code"] = code, ["msg"] = msg }.ToJsonString());
}
