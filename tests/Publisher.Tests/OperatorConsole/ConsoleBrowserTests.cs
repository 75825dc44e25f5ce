/*
 * Plays a synthetic day of game traffic into a running service and then walks the operator console
 * in a real browser. Each theory case gets its own test instance, so InitializeAsync starts a
 * fresh service and picks the picture folder before the test runs. The test checks for chromium
 * first, fills the day through the game's API, and only then opens pages, because the plots and
 * the session list need that data. Every page visited is photographed by ShotAsync, and CountNear
 * looks for the plot colours in the overview's picture.
 */
using System.Text.Json.Nodes;
using Microsoft.Playwright;
using Publisher.Game;
using Testing;

namespace Publisher.Tests.OperatorConsole;

/// <summary>
/// The console in Debian's headless chromium, driven through Playwright: an operator signs in, reads the
/// overview of a day of reports and opens a session. Set GRAINFALL_SCREENSHOTS to a folder to keep the pictures.
/// Skips without chromium, except under CI, where it fails.
/// </summary>
public sealed class ConsoleBrowserTests : IAsyncLifetime
{
    private const string CHROMIUM = "/usr/bin/chromium";

    // The reports-per-minute line (#c0661c) and the devices line (#2f6db0) of the overview.
    private const uint REPORTS_COLOUR = 0xC0661CFF;
    private const uint DEVICES_COLOUR = 0x2F6DB0FF;

    private ServiceFixture _svc = null!;
    private string _shots = null!;
    private bool _keepShots;

    public async Task InitializeAsync()
    {
        _svc = await ConsoleService.StartAsync();
        var asked = Environment.GetEnvironmentVariable("GRAINFALL_SCREENSHOTS");
        _keepShots = !string.IsNullOrEmpty(asked);
        // Without the variable the pictures still have to be written somewhere, since ShotAsync
        // reads them back from disk to check them; they then go below the service's own folder.
        _shots = _keepShots ? asked! : Path.Combine(_svc.Folder, "shots");
        Directory.CreateDirectory(_shots);
    }

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    /// <summary>
    /// Returns only when the browser exists. Otherwise it throws: a plain exception when CI equals
    /// "true" in any letter case, so a build cannot pass without running the test, or the skip
    /// exception elsewhere. That one counts as a skip only under a skippable fact or theory.
    /// </summary>
    private static void RequireChromium()
    {
        if (File.Exists(CHROMIUM))
            return;
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"{CHROMIUM} is required under CI (.ci/run installs Debian's chromium)");
        Skip.If(true, $"no {CHROMIUM}: install Debian's chromium to run the browser test");
    }

    /// <summary>A day of play: devices report every ten minutes, more of them in the evening, and some buy coins.</summary>
    private async Task PlayADayAsync()
    {
        // The clock is wound back a day and stepped forward to where it stood, so every report
        // carries a time within the 24 hours before the overview is read.
        var end = _svc.Clock.Now;
        _svc.Clock.Now = end - TimeSpan.FromHours(24);
        // Ten-minute steps over 24 hours give 144 rounds, step 0 to 143; the round that would
        // start at the end time is not played.
        for (var step = 0; _svc.Clock.Now < end; step++, _svc.Clock.Advance(TimeSpan.FromMinutes(10)))
        {
            var hour = _svc.Clock.Now.Hour;
            // A sine over the hour of the day, between 1 and 7 devices: hour 8 gives 1 + (3 - 3) =
            // 1, hour 14 gives 1 + 3 = 4, hour 20 gives 1 + (3 + 3) = 7. The leading 1 keeps every
            // step from being empty.
            var devices = 1 + (int)Math.Round(3 + 3 * Math.Sin((hour - 14) / 24.0 * 2 * Math.PI));
            for (var d = 0; d < devices; d++)
            {
                // The sid joins step and device, so each report opens a session of its own, while
                // the device and player names repeat from step to step.
                var login = new JsonObject { ["type"] = "login", ["sid"] = $"s-{step}-{d}", ["time"] = _svc.Now, ["uid"] = $"player-{d}" };
                await _svc.ApiAsync("Client.Report", ConsolePagesTests.Report($"s-{step}-{d}", $"device-{d}", _svc.Now, login));
            }

            // True for steps 5, 29, 53, 77, 101 and 125, so the day holds six orders, each
            // followed at once by a paid notice.
            if (step % 24 == 5)
            {
                var p = new JsonObject { ["appId"] = ServiceFixture.APP, ["udid"] = "device-1", ["uid"] = null, ["id"] = 1 + step % 3, ["count"] = 1 };
                var orderId = (string)(await _svc.ApiAsync("Order.CreateOrder", p))["P"]!["orderId"]!;
                await ConsoleService.NoticeAsync(_svc, orderId, "paid");
            }
        }

        _svc.Clock.Now = end;
    }

    /// <summary>
    /// Counts pixels whose red, green and blue each differ by less than 16 from the wanted colour,
    /// so that slightly blended line edges still count. Colours are packed as red, green, blue,
    /// alpha from the top byte down, and alpha is ignored. For the reports line, red 0xC0 is 192,
    /// so 177 to 207 passes.
    /// </summary>
    private static int CountNear(PngImage png, uint colour)
    {
        var count = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var p = png[x, y];
                // The casts to int come before the subtraction because a uint difference would
                // wrap around instead of going negative.
                if (Math.Abs((int)(p >> 24) - (int)(colour >> 24)) < 16 && Math.Abs((int)((p >> 16) & 0xFF) - (int)((colour >> 16) & 0xFF)) < 16
                    && Math.Abs((int)((p >> 8) & 0xFF) - (int)((colour >> 8) & 0xFF)) < 16)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private async Task<PngImage> ShotAsync(IPage page, string name)
    {
        var path = Path.Combine(_shots, name);
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = path, FullPage = true });
        var png = PngImage.Read(path);
        // Not blank: a drawn page holds many colours (text edges, the header, the plots).
        var colours = new HashSet<uint>();
        // Every third pixel in both directions, about a ninth of the picture, is enough to tell a
        // drawn page from a blank one.
        for (var y = 0; y < png.Height; y += 3)
        {
            for (var x = 0; x < png.Width; x += 3)
                colours.Add(png[x, y]);
        }

        Assert.True(colours.Count > 30, $"{name} looks blank ({colours.Count} colours)");
        return png;
    }

    [SkippableTheory]
    [InlineData("en", "Overview", "Records")]
    [InlineData("zh", "概览", "记录")]
    public async Task An_operator_signs_in_reads_the_overview_plot_and_opens_a_session(string lang, string overview, string records)
    {
        RequireChromium();
        await PlayADayAsync();

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = CHROMIUM,
            Headless = true,
            Timeout = 90_000,
            Args = ["--no-sandbox", "--disable-gpu"],
        });
        var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 1000, Height = 800 } });
        // The machine may be busy with other suites: a slow answer is not a failure of the page.
        page.SetDefaultTimeout(90_000);

        await page.GotoAsync($"{_svc.BaseUrl}/console?lang={lang}");
        // Without a session the console sends the browser to the sign-in page, and the language
        // has to survive that redirect.
        Assert.EndsWith("/console/login?lang=" + lang, page.Url, StringComparison.Ordinal);
        await ShotAsync(page, $"console-login-{lang}.png");
        await page.FillAsync("input[name=password]", ConsoleClient.PASSWORD);
        await page.ClickAsync("button[type=submit]");
        await page.WaitForURLAsync(_svc.BaseUrl + "/console");

        // The address after signing in no longer carries the language, so a translated heading
        // shows that the choice was remembered.
        Assert.Equal(overview, await page.InnerTextAsync("h1"));
        Assert.Equal(2, await page.Locator("svg.plot polyline").CountAsync());
        var shot = await ShotAsync(page, $"console-overview-{lang}.png");
        // The polylines counted above only prove that the elements exist; the pixel counts prove
        // that both lines were painted in their colours.
        Assert.True(CountNear(shot, REPORTS_COLOUR) > 200, "the reports plot should be drawn");
        Assert.True(CountNear(shot, DEVICES_COLOUR) > 200, "the devices plot should be drawn");

        await page.ClickAsync("a[href='/console/sessions']");
        await page.WaitForURLAsync(_svc.BaseUrl + "/console/sessions");
        // Many session links match; the click takes the first one. Which sid that is does not
        // matter, so the wait below uses a pattern instead of a fixed address.
        await page.ClickAsync("a[href^='/console/session?sid=']");
        await page.WaitForURLAsync(new System.Text.RegularExpressions.Regex("/console/session\\?sid="));
        // Only the start is compared, because the heading goes on with the number of records.
        Assert.StartsWith(records, await page.InnerTextAsync("h2"), StringComparison.Ordinal);
        // The player name comes from the login record that PlayADayAsync put into each session.
        Assert.Contains("player-", await page.InnerTextAsync("main"), StringComparison.Ordinal);
        await ShotAsync(page, $"console-session-{lang}.png");
    }
}
