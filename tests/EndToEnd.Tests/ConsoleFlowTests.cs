/*
 * Follows one player from the game to the operator's console and back. The game's start-up report,
 * session, purchase and feedback are looked up on the console's pages, and the operator's reply is
 * then seen from the game as a red point. The steps build on each other: the session id exists
 * only after launch, the order only after the purchase, and the red point must be off before the
 * reply for its change to mean anything.
 */
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Lattice.OrbitCenter;
using Publisher.Tests.OperatorConsole;

namespace EndToEnd.Tests;

/// <summary>
/// The operator's console beside a running game: what the game reports and buys shows up there, and a reply
/// written there reaches the game's red point.
/// </summary>
public sealed partial class ConsoleFlowTests : IAsyncLifetime
{
    private ServiceNode _node = null!;

    /// <summary>
    /// xUnit makes a new instance for each test and awaits this first, so a test starts with its
    /// own node. The password must be the one ConsoleClient signs in with.
    /// </summary>
    public async Task InitializeAsync() => _node = await ServiceNode.StartAsync(operatorPassword: ConsoleClient.PASSWORD);

    public async Task DisposeAsync() => await _node.DisposeAsync();

    [GeneratedRegex("([0-9]+) reports in 24 hours")]
    private static partial Regex ReportsInADay();

    private static string Page(ConsoleClient console, string path) => Flows.Sync(() => console.GetTextAsync(path));

    /// <summary>
    /// Reads the number from the overview page's text. If the wording changes, the group is empty
    /// and int.Parse throws, so a missing count cannot pass as zero.
    /// </summary>
    private static int Reports(ConsoleClient console) =>
        int.Parse(ReportsInADay().Match(Page(console, "/console")).Groups[1].Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Asks the service through the game. Null means no answer yet, which keeps a real "off" apart
    /// from a callback still on its way while frames are stepped.
    /// </summary>
    private bool RedPoint(GameRun run)
    {
        bool? red = null;
        OrbitCenter.CheckFeedbackRedPoint(r => red = r);
        run.StepUntil(() => red != null, "the red point answer");
        return red!.Value;
    }

    [Fact]
    public void An_operator_sees_the_game_report_finds_its_session_and_order_and_the_reply_reaches_the_game()
    {
        using var console = new ConsoleClient(_node.BaseUrl);
        // A redirect is the sign of an accepted sign-in; the pages read below need that session.
        Assert.Equal(HttpStatusCode.Redirect, Flows.Sync(async () => (await console.SignInAsync()).StatusCode));
        // Taken before the game starts, so that its start-up report has to raise the count.
        var before = Reports(console);
        using var device = new Device();
        var run = device.Launch(_node);
        // The queue must be empty and no request under way; an empty queue alone could mean that
        // the last batch is still being sent.
        run.StepUntil(() => OrbitCenter.PendingRecords.Count == 0 && !OrbitCenter.IsReporting, "the start-up report");
        var sid = OrbitCenter.SessionID!;
        var udid = Flows.Udid(run);

        // The overview's count (and its plot's newest minute) moves with the game's report.
        Assert.True(Reports(console) > before, "the overview counts the game's report");
        // Searching by device id must lead to the very session the game holds.
        Assert.Contains("/console/session?sid=" + sid, Page(console, "/console/sessions?q=" + udid), StringComparison.Ordinal);
        var session = Page(console, "/console/session?sid=" + Uri.EscapeDataString(sid));
        Assert.Contains("<td>open</td>", session, StringComparison.Ordinal);
        Assert.Contains("<td>login</td>", session, StringComparison.Ordinal);

        var product = Flows.Products(run)[1];
        Assert.NotNull(Flows.Buy(run, product));
        // Waits for the delivery to complete, because the page below lists only orders with the
        // delivered status.
        Flows.StepUntilDelivered(_node, run, udid);
        var order = Assert.Single(Flows.Orders(_node, udid));
        var delivered = Page(console, "/console/orders?status=delivered&q=" + udid);
        Assert.Contains(order.OrderId, delivered, StringComparison.Ordinal);
        Assert.Contains($"{product.Name} (#{product.ID})", delivered, StringComparison.Ordinal);
        var metrics = Flows.Sync(async () =>
        {
            using var http = new HttpClient { BaseAddress = new Uri(_node.BaseUrl) };
            return await http.GetStringAsync("/metrics");
        });
        // The game acknowledged the goods: the order is counted delivered once.
        Assert.Matches("publisher_orders_total\\{[^}]*status=\"delivered\"[^}]*\\} 1\\b", metrics);
        Assert.Matches("publisher_reports_stored_total\\{[^}]*\\} [1-9]", metrics);

        // The player writes on the feedback page the game opens; the operator answers in the console.
        Flows.Sync(async () =>
        {
            using var http = new HttpClient { BaseAddress = new Uri(_node.BaseUrl) };
            using var form = new FormUrlEncodedContent([new("appId", Flows.APP), new("udid", udid), new("uid", ""), new("text", "Where are my coins?")]);
            (await http.PostAsync("/feedback", form)).Dispose();
        });
        // The player's own message must not light the red point; only the reply does, as the check
        // after it shows.
        Assert.False(RedPoint(run));
        Assert.Contains("Where are my coins?", Page(console, "/console/feedback"), StringComparison.Ordinal);
        // A thread is addressed by app and device id together, and the reply form sends the same
        // pair so that it lands in this thread.
        var thread = $"/console/feedback/thread?app={Flows.APP}&udid={Uri.EscapeDataString(udid)}";
        var (status, _) = Flows.Sync(() => console.SubmitAsync(thread, "/console/feedback/reply", ("app", Flows.APP), ("udid", udid), ("text", "They are in your wallet.")));
        Assert.Equal(HttpStatusCode.Redirect, status);
        Assert.True(RedPoint(run));
        device.Quit();
    }
}
