/*
 * Exercises the ad endpoints of a freshly seeded node: which ad a device is offered, how often it
 * can be rewarded and how the picture is served. GetAdAsync and RewardAsync wrap the two form
 * posts for the fixture's partner app. Both go through PostFormAsync, which insists on HTTP 200,
 * so refusals by these endpoints are read from "code" and "msg" in the body. The picture address
 * is a plain GET and reports failure by its HTTP status.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Publisher.Tests.Promotion;

/// <summary>Promotion ads, their rewards and pictures, over loopback HTTP.</summary>
public sealed class PromotionApiTests : IAsyncLifetime
{
    private ServiceFixture _svc = null!;

    public async Task InitializeAsync() => _svc = await ServiceFixture.StartAsync();

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    private Task<JsonObject> GetAdAsync(string udid) =>
        _svc.PostFormAsync("/api/Adv/get_adv", ("app_id", ServiceFixture.PARTNER), ("udid", udid));

    private Task<JsonObject> RewardAsync(string udid, string advId) =>
        _svc.PostFormAsync("/api/Adv/get_adv_reward", ("app_id", ServiceFixture.PARTNER), ("udid", udid), ("adv_id", advId));

    [Fact]
    public async Task A_device_gets_the_first_ad_it_has_not_been_rewarded_for_and_each_reward_once()
    {
        var first = await GetAdAsync("tv-1");
        Assert.Equal(1, (int)first["code"]!);
        var ad = first["data"]!.AsObject();
        // Compares names as a sequence, so a changed order of members fails as well as a missing
        // one.
        Assert.Equal(["id", "type", "url", "img", "rewarded"], ad.Select(kv => kv.Key));
        Assert.Equal((1, 1, false), ((int)ad["id"]!, (int)ad["type"]!, (bool)ad["rewarded"]!));

        // Rewards are kept per device and ad: a repeat by tv-1 is refused, while tv-2 can still
        // claim the same ad.
        Assert.True((bool)(await RewardAsync("tv-1", "1"))["data"]!["reward"]!);
        Assert.False((bool)(await RewardAsync("tv-1", "1"))["data"]!["reward"]!);
        Assert.True((bool)(await RewardAsync("tv-2", "1"))["data"]!["reward"]!);

        // Ad 1 is now rewarded for tv-1, so the offer moves on to ad 2.
        var next = (await GetAdAsync("tv-1"))["data"]!.AsObject();
        Assert.Equal((2, 2, false), ((int)next["id"]!, (int)next["type"]!, (bool)next["rewarded"]!));
        await RewardAsync("tv-1", "2");
        // With both ads rewarded the answer falls back to ad 1 and marks it as rewarded, so a
        // device still gets an ad to show.
        var again = (await GetAdAsync("tv-1"))["data"]!.AsObject();
        Assert.Equal((1, true), ((int)again["id"]!, (bool)again["rewarded"]!));
    }

    [Fact]
    public async Task The_ad_picture_is_served_by_the_service_as_a_png()
    {
        var img = (string)(await GetAdAsync("tv-1"))["data"]!["img"]!;
        // The address is absolute and built on the node's own base, so it can be fetched exactly
        // as received.
        Assert.StartsWith(_svc.BaseUrl + "/api/Adv/image/1?v=", img, StringComparison.Ordinal);

        using var answer = await _svc.Http.GetAsync(new Uri(img));
        Assert.Equal("image/png", answer.Content.Headers.ContentType?.MediaType);
        var bytes = await answer.Content.ReadAsByteArrayAsync();
        // These four bytes open the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        Assert.Equal(HttpStatusCode.NotFound, (await _svc.Http.GetAsync("/api/Adv/image/99")).StatusCode);
    }

    /// <summary>
    /// Each row holds path, form fields, expected code and expected message. An ad asked for under
    /// another app gets the same "Unknown ad" as an id that does not exist.
    /// </summary>
    public static TheoryData<string, (string, string)[], int, string> BadRequests => new()
    {
        { "/api/Adv/get_adv", [("udid", "d")], 400, "app_id and udid are required" },
        { "/api/Adv/get_adv", [("app_id", "grainfall")], 400, "app_id and udid are required" },
        { "/api/Adv/get_adv", [("app_id", "unknown"), ("udid", "d")], 404, "No ad for this app" },
        { "/api/Adv/get_adv_reward", [("app_id", "grainfall"), ("udid", "d"), ("adv_id", "one")], 400, "app_id, udid and a numeric adv_id are required" },
        { "/api/Adv/get_adv_reward", [("app_id", "grainfall"), ("udid", "d"), ("adv_id", "77")], 404, "Unknown ad" },
        { "/api/Adv/get_adv_reward", [("app_id", "someone-else"), ("udid", "d"), ("adv_id", "1")], 404, "Unknown ad" },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task Bad_requests_answer_a_failure_code_with_a_message(string path, (string, string)[] form, int code, string msg)
    {
        var answer = await _svc.PostFormAsync(path, form);

        Assert.Equal((code, msg), ((int)answer["code"]!, (string)answer["msg"]!));
        // The rows that name a device use "d", so a refused claim that was recorded anyway would
        // show up here.
        Assert.Empty(await _svc.Store.RewardedAdsAsync("d"));
    }
}
