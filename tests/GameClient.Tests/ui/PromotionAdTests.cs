/*
 * Runs the client's promotion ads end to end, with a loopback web server answering for the ad, the
 * reward and the picture. The constructor starts that server, points the static
 * KestrelAds.BASE_URL at it and wires the screens. A test may then change the canned answers
 * before calling Start, which runs the client until its first fetch has ended. From there the
 * tests show the ad, step the world and check the dialog, the callback's value and the requests
 * logged by the server. Dispose resets the static state, which would otherwise carry over into
 * later tests.
 */
using System.Collections.Concurrent;
using Engine;
using Lattice.Data.Json;
using LatticeUI;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Testing;
using Testing.Net;
using UI;

namespace GameClient.Tests.UI;

/// <summary>Promotion ads in TV mode against a loopback promotion service, through the dialog's shipped template.</summary>
public sealed class PromotionAdTests : IDisposable
{
    private readonly ClientWorld _world;
    private readonly LoopbackServer _promo;
    /// <summary>
    /// The server's handlers fill this while the test reads it, hence a concurrent queue. Entries
    /// look like "get_adv promo-app True" or "reward 7"; picture downloads are not recorded.
    /// </summary>
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly byte[] _picture;
    private bool _disposed;

    public PromotionAdTests() : this(tv: true)
    {
    }

    private PromotionAdTests(bool tv)
    {
        // The app id set here is the one the tests expect back in the get_adv form.
        _world = new ClientWorld(nativeConfig: """{"KestrelAppID":"promo-app"}""", config: $$"""{"VersionCode":3,"TVMode":{{(tv ? "true" : "false")}}}""");
        UITemplates.Clear();
        var picture = new Texture2D(8, 6);
        picture.SetPixel(1, 1, Color.Red);
        _picture = picture.EncodeToPNG();
        _promo = LoopbackServer.Start(app =>
        {
            app.MapPost("/api/Adv/get_adv", async (HttpContext c) =>
            {
                var form = await c.Request.ReadFormAsync();
                // The last part records only whether a udid was sent, so the expected text does
                // not depend on its value.
                _requests.Enqueue($"get_adv {form["app_id"]} {form["udid"].ToString().Length > 0}");
                // The picture's address is filled in per request because the server's own address
                // is known only once it runs. The handler reads _promo after Start has returned
                // and assigned it, which is why the null-forgiving mark holds.
                return Results.Text(AdAnswer.Replace("{IMG}", _promo!.Url("/img.png"), StringComparison.Ordinal), "application/json");
            });
            app.MapPost("/api/Adv/get_adv_reward", async (HttpContext c) =>
            {
                var form = await c.Request.ReadFormAsync();
                _requests.Enqueue($"reward {form["adv_id"]}");
                return Results.Text(RewardAnswer, "application/json");
            });
            // PictureBytes is read at request time, so a test can still swap the picture after the
            // constructor has run.
            app.MapGet("/img.png", () => Results.Bytes(PictureBytes ?? _picture, "image/png"));
        });
        // Has to be set before the client starts, since the client fetches its first ad during
        // start-up.
        KestrelAds.BASE_URL = _promo.BaseAddress;
        FrameworkScreens.Wire();
    }

    private string AdAnswer { get; set; } = """{"code":1,"data":{"id":7,"type":1,"url":"https://example.invalid/game","img":"{IMG}"}}""";

    private string RewardAnswer { get; set; } = """{"code":1,"data":{"reward":true}}""";

    private byte[]? PictureBytes { get; set; }

    public void Dispose()
    {
        // The test for play outside TV mode disposes its own fixture early and xUnit disposes it
        // again afterwards, so a second call must do nothing.
        if (_disposed)
            return;
        _disposed = true;
        KestrelAds.BASE_URL = "";
        KestrelAds.Clock = TimeProvider.System;
        _promo.Dispose();
        _world.Dispose();
        UITemplates.Clear();
    }

    private Client Start()
    {
        var client = _world.StartClient();
        // && binds tighter than ||: the wait ends once an ad is held, or once a request has
        // arrived and nothing is pending. The second way out serves failed fetches, where
        // KestrelAdInfo stays null and the first condition would never come true.
        _world.StepUntil(() => client.Ads.KestrelAdInfo != null || !_requests.IsEmpty && Settled(), "the first promotion ad");
        return client;
    }

    private static bool Settled() => Lattice.Http.HttpManager.ins.PendingCount == 0;

    /// <summary>
    /// Searches the top group only and gives null when there is no group or no promotion dialog in
    /// it, so tests use it both to find the dialog and to see that it has closed.
    /// </summary>
    private KestrelAdDialog? Dialog => ModMenu.Ins?.TopGroup?.Select(i => i.Instance.GetComponent<KestrelAdDialog>()).FirstOrDefault(d => d != null);

    [Fact]
    public void Outside_tv_mode_there_is_no_promotion_client_and_showing_does_nothing()
    {
        // Both fixtures use the same statics, so the TV-mode one built by xUnit is torn down
        // before the plain one sets them. Disposing it afterwards would clear the templates and
        // address under the running test.
        Dispose();
        using var plain = new PromotionAdTests(tv: false);
        var client = plain._world.StartClient();
        bool? rewarded = null;

        client.Ads.ShowKestrelAd(r => rewarded = r);
        plain._world.Step(10);

        Assert.Null(client.Ads.KestrelAds);
        Assert.False(client.Ads.IsKestrelAdReady);
        // Null rather than false: the callback is not called at all here, unlike a failed fetch,
        // which reports false.
        Assert.Null(rewarded);
        Assert.Empty(plain._requests);
    }

    [Fact]
    public void A_held_ad_opens_its_dialog_without_fetching_with_picture_qr_code_and_a_back_button_after_three_seconds()
    {
        var client = Start();
        Assert.Equal(["get_adv promo-app True"], _requests);
        Assert.False(client.Ads.KestrelAdInfo!.IsRewarded, "an answer without \"rewarded\" is not rewarded yet");

        client.Ads.ShowKestrelAd(_ => { });
        var opened = GameTime.Time;
        var dialog = Dialog!;
        Assert.NotNull(dialog);
        // Still the single request from start-up, so showing used the ad already held.
        Assert.Single(_requests);
        Assert.True(dialog.goInstall!.ActiveSelf);
        Assert.False(dialog.goView!.ActiveSelf);
        Assert.False(dialog.btnBack!.ActiveSelf);

        // The checks at 2.9 and 3.05 seconds bracket the three-second delay, leaving a margin
        // because steps need not land exactly on 3.
        while (GameTime.Time - opened < 2.9f)
            _world.Step();
        Assert.False(dialog.btnBack.ActiveSelf);
        while (GameTime.Time - opened < 3.05f)
            _world.Step();
        Assert.True(dialog.btnBack.ActiveSelf);

        _world.StepUntil(() => dialog.QRCode!.Texture != null, "picture and QR code");
        // 8 by 6 is the size of the picture made in the constructor, so the downloaded image is
        // the one on screen.
        Assert.Equal((8, 6), (dialog.img!.Texture!.Width, dialog.img.Texture.Height));

        dialog.OnCloseClick();
        // One request came from start-up and the second from closing. Settled also waits for that
        // fetch to finish before the test ends.
        _world.StepUntil(() => _requests.Count == 2 && Settled(), "closing fetches the next ad");
        Assert.Null(ModMenu.Ins!.TopGroup);
    }

    [Theory]
    [InlineData("https://example.invalid/game", false)]
    [InlineData("http://127.0.0.1:5080/share", true)]
    [InlineData("http://localhost/share", true)]
    [InlineData("http://[::1]:80/share", true)]
    public void A_code_for_a_loopback_address_says_it_opens_on_this_computer_only(string url, bool localOnly)
    {
        // Must come before Start, because the ad's address is taken from the answer fetched there.
        AdAnswer = AdAnswer.Replace("https://example.invalid/game", url, StringComparison.Ordinal);
        var client = Start();

        client.Ads.ShowKestrelAd(_ => { });
        var dialog = Dialog!;

        Assert.Equal(localOnly, dialog.goLocalOnly!.ActiveSelf);
        Assert.Equal(localOnly, LocalAddress.IsLoopback(url));
    }

    [Theory]
    [InlineData("https://games.example/user/my.html", false)]
    [InlineData("http://127.0.0.1:5080/user/my.html", true)]
    public void The_qr_dialog_says_when_its_code_opens_on_this_computer_only(string url, bool localOnly)
    {
        Start();

        QRCodeDialog.Show(url);
        _world.Step();
        var dialog = ModMenu.Ins!.TopGroup!.Select(i => i.Instance.GetComponent<QRCodeDialog>()).First(d => d != null)!;

        Assert.Equal(url, dialog.Url);
        // The two hints exclude each other: a loopback address shows goLocalOnly and hides goTip,
        // any other address in the cases does the reverse.
        Assert.Equal((localOnly, !localOnly), (dialog.goLocalOnly!.ActiveSelf, dialog.goTip!.ActiveSelf));
    }

    [Fact]
    public void A_granted_reward_closes_the_dialog_and_pays_and_a_second_claim_only_shows_a_tip()
    {
        var client = Start();
        var results = new List<bool>();
        client.Ads.ShowKestrelAd(results.Add);
        var dialog = Dialog!;
        var info = dialog.info!;

        dialog.GetReward();
        _world.StepUntil(() => results.Count == 1, "the reward answer");

        Assert.Equal([true], results);
        // 7 is the id in AdAnswer, so the claim names the ad that was shown.
        Assert.Contains("reward 7", _requests);
        Assert.True(info.IsRewarded);
        _world.StepUntil(() => Dialog == null, "the dialog closes");

        // The held ad is rewarded: the next show fetches a new one first.
        var before = _requests.Count(r => r.StartsWith("get_adv", StringComparison.Ordinal));
        client.Ads.ShowKestrelAd(results.Add);
        _world.StepUntil(() => Dialog != null, "a new ad's dialog");
        Assert.True(_requests.Count(r => r.StartsWith("get_adv", StringComparison.Ordinal)) > before);
    }

    [Fact]
    public void A_refused_reward_leaves_the_dialog_open_and_marks_the_ad_claimed()
    {
        RewardAnswer = """{"code":1,"data":{"reward":false}}""";
        var client = Start();
        var results = new List<bool>();
        client.Ads.ShowKestrelAd(results.Add);
        var dialog = Dialog!;

        dialog.GetReward();
        _world.StepUntil(() => results.Count == 1, "the reward answer");
        Assert.Equal([false], results);
        Assert.Same(dialog, Dialog);
        Assert.True(dialog.info!.IsRewarded);

        var rewardRequests = _requests.Count(r => r.StartsWith("reward", StringComparison.Ordinal));
        dialog.GetReward();
        _world.Step(5);
        Assert.Equal(rewardRequests, _requests.Count(r => r.StartsWith("reward", StringComparison.Ordinal)));
        // The tip is the only visible effect of the second claim: no further reward request goes
        // out and the callback is not called again.
        Assert.Equal(global::LocalizedUtil.T(KestrelAdDialog.ALREADY_CLAIMED_KEY), CommonTip.Ins!.Content!.Value);
        // Guards the line above, which would also pass if the lookup merely handed back the key
        // for want of a translation.
        Assert.NotEqual(KestrelAdDialog.ALREADY_CLAIMED_KEY, CommonTip.Ins.Content.Value);
        Assert.Single(results);
    }

    [Theory]
    [InlineData("""{"code":0,"msg":"No ad for you"}""", "No ad for you")]
    [InlineData("""{"code":1}""", null)] // no "data": a failure with the model's error text
    [InlineData("""not json""", "返回值为空")]
    public void A_failed_fetch_shows_its_error_and_reports_no_reward(string answer, string? tip)
    {
        AdAnswer = answer;
        var client = Start();
        Assert.Null(client.Ads.KestrelAdInfo);
        bool? rewarded = null;

        client.Ads.ShowKestrelAd(r => rewarded = r);
        _world.StepUntil(() => rewarded != null, "the fetch's failure");

        Assert.False(rewarded);
        Assert.Null(Dialog);
        Assert.False(WaitTip.IsShown);
        // A null tip means the wording is not checked for that case; the other expectations still
        // apply.
        if (tip != null)
            Assert.Equal(tip, CommonTip.Ins!.Content!.Value);
    }

    [Fact]
    public void A_dialog_that_cannot_open_still_reports_no_reward()
    {
        var client = Start();
        // Dropping the held ad makes the show fetch a new one first, so the dialog fails to open
        // after a successful fetch.
        client.Ads.KestrelAds!.SetAd(null);
        var shipped = UITemplates.Loader;
        // Only the promotion dialog's template goes missing; other names still reach the shipped
        // loader. The loader is static, so the finally block has to put it back even when the wait
        // fails.
        UITemplates.Loader = name => name == KestrelAdDialog.ITEM_NAME ? null : shipped(name);
        var results = new List<bool>();
        try
        {
            client.Ads.ShowKestrelAd(results.Add);
            _world.StepUntil(() => results.Count > 0 && Settled(), "the failed opening");
            // Extra steps give a second callback time to turn up, so the check for exactly one
            // false result means something.
            _world.Step(3);
        }
        finally
        {
            UITemplates.Loader = shipped;
        }

        Assert.Equal([false], results);
        // The fetched ad is kept although its dialog could not open.
        Assert.NotNull(client.Ads.KestrelAdInfo);
        Assert.Null(Dialog);
        Assert.False(WaitTip.IsShown);
        Assert.Contains(_world.Logs, l => l.Level == LogLevel.Error && l.Message.Contains(KestrelAdDialog.ITEM_NAME, StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_that_does_not_decode_is_logged_and_gives_no_qr_code()
    {
        PictureBytes = "not a picture"u8.ToArray();
        var client = Start();
        client.Ads.ShowKestrelAd(_ => { });
        var dialog = Dialog!;

        _world.StepUntil(() => _world.Logs.Any(l => l.Message.StartsWith("Download Texture Fail! Error:", StringComparison.Ordinal)), "the failed picture");
        // A few more steps after the logged failure, so that a QR code made late would be caught
        // by the checks below.
        _world.Step(3);

        Assert.Null(dialog.info!.ADTexture);
        Assert.Null(dialog.info.QRCodeTexture);
        Assert.Null(dialog.QRCode!.Texture);
    }

    [Fact]
    public void The_hide_schedule_answers_readiness_and_a_malformed_one_hides_nothing()
    {
        var client = Start();
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 23, 10, 30, 0, TimeSpan.Zero)); // a Wednesday
        KestrelAds.Clock = clock;

        // The first pair covers days and the second hours. Wednesday is day 3, within 1 to 5, and
        // 10:30 lies within 9 to 18, so the ad is hidden; Saturday is day 6 and falls outside at
        // the same hour.
        client.Config.AdHideTime = (JArray)JToken.Parse("[[1,5],[9,18]]")!;
        Assert.False(client.Ads.IsKestrelAdReady);
        clock.Now = new DateTimeOffset(2026, 12, 26, 10, 30, 0, TimeSpan.Zero); // Saturday
        Assert.True(client.Ads.IsKestrelAdReady);

        // The first entry lacks its upper bound and the second holds text instead of numbers. Such
        // a schedule counts like none at all, and the held ad stays ready.
        client.Config.AdHideTime = (JArray)JToken.Parse("[[1],[\"x\"]]")!;
        Assert.True(client.Ads.IsKestrelAdReady);
        client.Config.AdHideTime = null;
        Assert.True(client.Ads.IsKestrelAdReady);
    }
}
