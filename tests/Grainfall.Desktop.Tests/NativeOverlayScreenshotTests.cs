/*
 * Plays the game in a window inside the test process, brings up the video, banner and payment
 * overlays in turn, and counts coloured pixels in the saved pictures. The script is a state
 * machine in the runner's `EachFrame` callback: `step` names the next action, `wait` counts frames
 * to let pass first, and `failure` records a step that never came about. `Shot` saves a picture
 * and moves the script on. The pictures are examined once the runner has returned. A loopback
 * service supplies the shop's products and the order, so no step depends on an outside server.
 */
using Desktop.Native;
using Engine;
using GameClient;
using Lattice.OrbitCenter;
using Testing;
using Testing.Net;

namespace Grainfall.Desktop.Tests;

/// <summary>
/// The desktop plug-in's overlays in a real window over the game: the rewarded video over the win panel, the
/// banner, and the payment confirmation over the shop's coins tab. The pictures go to GRAINFALL_SHOTS_DIR when
/// set (to look at them), else a temporary folder; their colours are checked where each overlay must be.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class NativeOverlayScreenshotTests : IDisposable
{
    private readonly TempDataFolder _dir = TempDataFolder.Scratch(Environment.GetEnvironmentVariable("GRAINFALL_SHOTS_DIR"));

    private readonly TempDataFolder _data = new();

    /// <summary>
    /// Two products are listed because step 7 waits for exactly two, and the order reply lets the
    /// purchase reach the payment overlay. Other requests get an empty but well-formed answer.
    /// </summary>
    private readonly RecordingServer _service = new()
    {
        Handler = r => r.Form.GetValueOrDefault("A") switch
        {
            "Order.GetList" => (200, """{"P":[{"id":1,"name":"500 coins","payload":[{"coins":500}],"info":{"name":"500 coins"},"usPrice":0.99,"cnPrice":6,"order":1},{"id":2,"name":"2000 coins","payload":[{"coins":2000}],"info":{},"usPrice":2.99,"cnPrice":18,"order":2}]}"""),
            "Order.CreateOrder" => (200, """{"P":{"orderId":"o-1","usPrice":0.99,"cnPrice":6}}"""),
            _ => (200, """{"P":{}}"""),
        },
    };

    public void Dispose()
    {
        _service.Dispose();
        _data.Dispose();
        _dir.Dispose();
        // The client's static state outlives this instance, so it is reset for the next test that
        // runs in the same process.
        ClientStatics.Reset();
    }

    [SkippableTheory]
    [InlineData(540, 960, "en")]
    [InlineData(1280, 720, "zh")]
    [InlineData(800, 800, "zht")]
    public void The_video_banner_and_payment_overlays_are_drawn_over_the_game(int width, int height, string language)
    {
        using var display = VirtualDisplay.Require();
        using var _ = display.UseInThisProcess();
        // The video is ready after 0.2 seconds so the script can soon go on, but lasts 30 so that
        // it is still counting down when its picture is taken.
        using var plugin = NativePlugin.Install(new NativeSettings
        {
            DataFolder = Path.Combine(_data.Path, "Native"),
            Overlays = new OverlayPolicy { VideoReadySeconds = 0.2f, VideoSeconds = 30f },
            PaymentBase = () => _service.BaseUrl,
            Language = () => language,
        });

        var step = 0;
        var wait = 0;
        string? failure = null;
        void Shot(WindowedRunner r, string name, int next)
        {
            // Size and language are part of the name, so the rows do not overwrite one another's
            // pictures when they share the folder from GRAINFALL_SHOTS_DIR.
            r.RequestScreenshot(Path.Combine(_dir.Path, $"{width}x{height}-{language}-{name}"));
            step = next;
            // The pause leaves the overlay up for some frames after the request, before the next
            // step closes or replaces it.
            wait = 5;
        }

        var runner = new WindowedRunner(Engine.Platform.Raylib.RaylibPlatform.Create(), new WindowedOptions
        {
            Scene = "Level 1", Width = width, Height = height, MaxFrames = 1500,
            EachFrame = r =>
            {
                // A wait of 5 skips five callbacks, and the step runs in the sixth.
                if (wait > 0)
                {
                    wait--;
                    return;
                }

                // A case whose `when` condition is not met yet falls to `default` and is tried
                // again next frame. That makes the guarded steps wait for the service and the game
                // without blocking the frame loop, which must keep running for them to progress.
                switch (step)
                {
                    case 0:
                        // The game speaks the overlays' language too, so the shop's products are named in it.
                        Lattice.Localization.LanguageStartup.Switch(Enum.Parse<Lattice.Localization.LanguageEnum>(language));
                        // The addresses have to be in place before `Init`, so that the client
                        // starts out against the loopback service.
                        OrbitCenter.BASE_URL = _service.BaseUrl;
                        Engine.Networking.Reachability.ServiceAddresses = [_service.BaseUrl];
                        Client.Create().Init(null);
                        step = 1;
                        break;
                    case 1 when Client.IsInited && Client.Ins!.Ads.IsVideoReady("") && GameManager.Instance != null:
                        GameManager.Instance.PlayerWon(12);
                        step = 2;
                        // The win panel gets 90 frames to appear before the video is laid over it.
                        wait = 90;
                        break;
                    case 2:
                        Utility.Ads_ShowVideo(null);
                        step = 3;
                        wait = 70;
                        break;
                    case 3:
                        Shot(r, "video-over-win.png", 4);
                        break;
                    case 4:
                        // The video is still running, so it is closed here to leave the banner
                        // alone over the game.
                        plugin.Overlay!.CloseModal();
                        Utility.Ads_ShowBanner();
                        step = 5;
                        wait = 10;
                        break;
                    case 5:
                        Shot(r, "banner.png", 6);
                        break;
                    case 6:
                        // The banner and the win panel are put away first, since they would
                        // otherwise remain on screen with the shop.
                        Utility.Ads_HideBanner();
                        UIManager.instance?.gameOverAnim?.GameObject.SetActive(false);
                        ShopManager.Instance!.Open();
                        ShopManager.Instance.coinShop!.ShowCoins();
                        step = 7;
                        wait = 20;
                        break;
                    case 7 when Client.Ins!.IAP.Products.Count == 2:
                        ShopManager.Instance!.coinShop!.Buy(Client.Ins.IAP.Products[1]);
                        step = 8;
                        break;
                    // The purchase first has to create its order at the service, so the script
                    // waits for the overlay itself and not for a number of frames.
                    case 8 when plugin.Overlay?.ModalKind == "pay":
                        wait = 20;
                        step = 9;
                        break;
                    case 9:
                        Shot(r, "pay-in-coins-tab.png", 10);
                        break;
                    case 10:
                        // The language is a process-wide setting, so it is put back to English
                        // before the game quits.
                        Lattice.Localization.LanguageStartup.Switch(Lattice.Localization.LanguageEnum.en);
                        Application.Quit();
                        break;
                    default:
                        // The limit lies below `MaxFrames` (1500), so a stuck script has time to
                        // record its step before the runner stops by itself. The assertion after
                        // the run then names that step.
                        if (r.Frames > 1400)
                            failure = $"stuck at step {step}";
                        break;
                }
            },
        });

        Assert.Equal(0, runner.Run());
        Assert.Null(failure);

        // The video: its countdown in the accent colour in the middle, the dark shade around it.
        var video = PngImage.Read(Path.Combine(_dir.Path, $"{width}x{height}-{language}-video-over-win.png"));
        // The middle fifth of the height is searched: rows 384 to 575 in a window 960 high.
        Assert.True(CountNear(video, 0.96f, 0.66f, 0.18f, 0, height * 2 / 5, width, height * 3 / 5) > 200, "the video's countdown is drawn");

        // The banner: the card colour along the bottom strip.
        var banner = PngImage.Read(Path.Combine(_dir.Path, $"{width}x{height}-{language}-banner.png"));
        // The last 60 rows must hold the equivalent of more than 20 full rows in the card colour:
        // over 10800 pixels at a width of 540. Text and buttons on the strip may take up the rest.
        Assert.True(CountNear(banner, 0.13f, 0.15f, 0.2f, 0, height - 60, width, height) > width * 20, "the banner strip is drawn at the bottom");

        // The payment card in the middle, with its green Pay button.
        var pay = PngImage.Read(Path.Combine(_dir.Path, $"{width}x{height}-{language}-pay-in-coins-tab.png"));
        Assert.True(CountNear(pay, 0.2f, 0.62f, 0.3f, 0, height / 3, width, height * 2 / 3) > 500, "the Pay button is drawn");
    }

    /// <summary>
    /// Counts the pixels close to a colour in a rectangle whose right and bottom edges are
    /// excluded, so the image's width and height can be passed as they are. The wanted channels run
    /// from 0 to 1 and are scaled to 255, and each must be less than 24 away. A wanted 0.2 becomes
    /// 51 and accepts 28 to 74, which leaves room for blending. One channel outside its range rules
    /// the pixel out.
    /// </summary>
    private static int CountNear(PngImage png, float r, float g, float b, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = png[x, y];
                float cr = (c >> 24) & 0xff, cg = (c >> 16) & 0xff, cb = (c >> 8) & 0xff;
                if (Math.Abs(cr - (r * 255)) < 24 && Math.Abs(cg - (g * 255)) < 24 && Math.Abs(cb - (b * 255)) < 24)
                    count++;
            }
        }

        return count;
    }
}
