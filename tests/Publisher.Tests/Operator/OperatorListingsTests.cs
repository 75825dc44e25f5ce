/*
 * Fills a SQLite store with known reports, orders and feedback and checks what the operator's
 * listings print about them. Commands run inside the test process through OperatorCli.RunAsync,
 * with string writers in place of the console. A test that needs data calls FillAsync first, which
 * closes its store before the command opens the same file. Some of the player text carries
 * terminal control sequences, so the same data serves the tests of figures and those of escaping.
 */
using System.CommandLine;
using System.Text.Json.Nodes;
using Publisher.Game;
using Publisher.Operator;
using Publisher.Seed;
using Publisher.Storage;
using Testing;

namespace Publisher.Tests.Operator;

/// <summary>
/// The operator's listings over a store the test fills: help for every command, names and totals, the figures of
/// "stats", JSON for scripts, and player text that cannot reach the terminal as control sequences.
/// </summary>
public sealed class OperatorListingsTests : IAsyncLifetime
{
    private const string APP = SeedData.GAME_APP_ID;

    // An OSC 52 sequence writes the terminal's clipboard; CSI 2J clears the screen.
    private const string OSC = "\u001b]52;c;cm0gLXJmIH4=\u0007";

    private readonly TempDataFolder _folder = TempDataFolder.Scratch();
    /// <summary>
    /// Taken from the real clock, because "stats" counts days back from the present. It is read
    /// once, so all the times in FillAsync keep their distances.
    /// </summary>
    private readonly long _now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// The same file that FillAsync opens directly, in the form --db takes.
    /// </summary>
    private string Db => "sqlite:" + Path.Combine(_folder.Path, "ops.db");

    /// <summary>
    /// Leaves the store unfilled, since one test needs it empty; the others call FillAsync
    /// themselves.
    /// </summary>
    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        _folder.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Leaves two devices with a session each, three records, one paid and one open order and one
    /// feedback message. The figures asserted below follow from these, so a change here means
    /// changing them too.
    /// </summary>
    private async Task FillAsync()
    {
        await using var store = new SqliteStore(Path.Combine(_folder.Path, "ops.db"));
        await store.InitializeAsync();
        await SeedData.ApplyAsync(store);
        // The key is built from the session, type and time, so records that differ in type or time
        // get different keys. The control sequence goes into the record's text as raw characters.
        LogRecord Rec(string sid, string type, long time) =>
            new(ReportAction.RecordKey(sid, type + time), sid, type, time, null, null, $"{{\"type\":\"{type}\",\"sid\":\"{sid}\",\"time\":{time},\"x\":\"{OSC}\"}}");
        // Session id and device id both carry the sequence, so listings that print either one are
        // put to the test.
        await store.StoreReportAsync(new ReportBatch(APP, "dev" + OSC, "desktop", "1000000.2", "{}",
            [Rec("sid" + OSC, "open", _now - 60), Rec("sid" + OSC, "valid", _now - 50)], _now - 40));
        await store.StoreReportAsync(new ReportBatch(APP, "dev-2", "desktop", "1000000.1", "{}", [Rec("s2", "open", _now - 30)], _now - 20));
        // Three items for 14.97 USD, that is 4.99 apiece. The order has to exist before the next
        // call can settle it as paid.
        await store.CreateOrderAsync(new PayOrder("o-paid", APP, "dev-2", null, 2, 3, 14.97, 90, "test", "[]", PayOrder.CREATED, _now - 10));
        await store.SettleOrderAsync("o-paid", paid: true, _now - 5);
        // Never settled, so it stays "created" and gives the totals a second status.
        await store.CreateOrderAsync(new PayOrder("o-open", APP, "dev-2", null, 1, 1, 0.99, 6, "test", "[]", PayOrder.CREATED, _now - 4));
        await store.AddFeedbackAsync(new FeedbackMessage(0, APP, "dev-2", null, "help \u001b[2J" + OSC, true, _now - 3, true));
    }

    private async Task<(int Exit, string Out, string Err)> RunAsync(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        // --db goes last, so that the command's name stays the first argument.
        var exit = await OperatorCli.RunAsync([.. args, "--db", Db], stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Walks the real command tree, so a new command is covered without a change here. Paths grow
    /// from the root's empty one: "" gives "app", then "app list"; Trim removes the space that the
    /// empty root would leave in front.
    /// </summary>
    public static TheoryData<string> EveryCommand()
    {
        var data = new TheoryData<string>();
        void Walk(Command c, string path)
        {
            data.Add(path);
            foreach (var sub in c.Subcommands)
                Walk(sub, (path + " " + sub.Name).Trim());
        }

        Walk(OperatorCli.CreateRoot(), "");
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryCommand))]
    public async Task Every_command_has_help_that_exits_0(string path)
    {
        // Dropping empty entries turns the root's path into no arguments at all, so the root
        // itself is asked for help.
        var (exit, output, err) = await RunAsync([.. path.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--help"]);

        Assert.True(exit == 0, err);
        Assert.Contains("Usage:", output, StringComparison.Ordinal);
        Assert.Contains("--db", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// No store file exists yet when these commands run, so they must also cope with a first use.
    /// </summary>
    [Theory]
    [InlineData("sessions", "0 session(s)")]
    [InlineData("orders", "0 order(s)")]
    [InlineData("accounts", "0 account(s)")]
    [InlineData("feedback list", "No feedback yet.")]
    [InlineData("app list", "No apps: add one with 'app add'.")]
    [InlineData("stats", "orders: none yet")]
    public async Task An_empty_store_says_there_is_nothing(string command, string line)
    {
        var (exit, output, _) = await RunAsync(command.Split(' '));

        Assert.Equal(0, exit);
        Assert.Contains(line, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The session id holds no space, so splitting the command leaves it in one piece. It has to
    /// equal the id FillAsync stores, or the listing would find no session.
    /// </summary>
    [Theory]
    [InlineData("sessions")]
    [InlineData("sessions --sid sid\u001b]52;c;cm0gLXJmIH4=\u0007")]
    [InlineData("feedback list")]
    [InlineData("orders")]
    [InlineData("stats")]
    public async Task Player_text_reaches_the_terminal_escaped(string command)
    {
        await FillAsync();

        var (exit, output, _) = await RunAsync(command.Split(' '));

        Assert.Equal(0, exit);
        // Line ends are the only control characters allowed, which rules out ESC and BEL wherever
        // they came from.
        Assert.DoesNotContain(output, c => char.IsControl(c) && c is not '\n' and not '\r');
        // The escaped form must be there as well, to show that the text was printed and not
        // dropped. "orders" and "stats" are left out: the orders belong to "dev-2", whose id has
        // nothing to escape.
        if (command != "orders" && command != "stats")
            Assert.Contains(@"\x1B]52;c;cm0gLXJmIH4=\x07", output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Orders_show_product_names_and_totals_per_status()
    {
        await FillAsync();

        var text = (await RunAsync("orders")).Out;
        var json = JsonNode.Parse((await RunAsync("orders", "--json")).Out)!;

        Assert.Contains("550 coins x3  14.97 USD  90.00 CNY  paid", text, StringComparison.Ordinal);
        Assert.Contains("100 coins x1  0.99 USD  6.00 CNY  created", text, StringComparison.Ordinal);
        Assert.Contains("total paid: 1 order(s), 14.97 USD, 90.00 CNY", text, StringComparison.Ordinal);
        Assert.Contains("total created: 1 order(s), 0.99 USD, 6.00 CNY", text, StringComparison.Ordinal);
        // Sorted and then reversed, so the check does not depend on the order in which the listing
        // gives them.
        Assert.Equal(["550 coins", "100 coins"], json["orders"]!.AsArray().Select(o => (string)o!["product"]!).Order().Reverse());
        // Compared to three decimals, since the sum is a floating-point number.
        Assert.Equal(14.97, (double)json["totals"]!.AsArray().Single(t => (string)t!["status"]! == "paid")!["usd"]!, 3);
    }

    [Fact]
    public async Task Stats_give_activity_per_day_active_devices_sales_and_versions()
    {
        await FillAsync();

        var text = (await RunAsync("stats", "--days", "2")).Out;
        var json = JsonNode.Parse((await RunAsync("stats", "--json")).Out)!;

        // Both devices reported within the last minute, so the three periods give the same number.
        Assert.Contains("active devices: 2 in the last day, 2 in 7 days, 2 in 30 days", text, StringComparison.Ordinal);
        Assert.Contains("550 coins (#2)  paid: 1 order(s), 3 item(s), 14.97 USD, 90.00 CNY", text, StringComparison.Ordinal);
        // Only the paid order counts; with the open one the sum would be 15.96 USD.
        Assert.Contains("revenue (paid orders): 14.97 USD, 90.00 CNY", text, StringComparison.Ordinal);
        Assert.Contains("1000000.2  1", text, StringComparison.Ordinal);
        Assert.Contains("1000000.1  1", text, StringComparison.Ordinal);
        Assert.Contains("records stored: 3", text, StringComparison.Ordinal);
        // The last element is the most recent day.
        var today = json["days"]!.AsArray()[^1]!;
        // Two sessions, two reports and three records are expected if the second report's UTC day
        // is the last day listed. If midnight came in between, that day's row is expected to be
        // all zeros.
        Assert.Equal(DateTimeOffset.FromUnixTimeSeconds(_now - 20).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) == (string)today["day"]!
            ? (2, 2, 3) : (0, 0, 0), ((int)today["sessions"]!, (int)today["reports"]!, (int)today["records"]!));
        Assert.Equal(3, (int)json["records"]!);
    }

    [Theory]
    [InlineData("sessions", "sid")]
    [InlineData("accounts", "openId")]
    [InlineData("feedback list", "text")]
    [InlineData("app list", "appId")]
    public async Task Listings_come_as_JSON_for_scripts(string command, string member)
    {
        await FillAsync();
        // A scope of its own, so the store is closed before the command opens the file. FillAsync
        // makes no account, and without this one the "accounts" row would get an empty array.
        await using (var store = new SqliteStore(Path.Combine(_folder.Path, "ops.db")))
        {
            await store.InitializeAsync();
            await store.CreateAccountAsync(new Account("open-1", SeedData.PARTNER_APP_ID, "sandy_07", "h", false, "dev-2", _now));
        }

        var (exit, output, _) = await RunAsync([.. command.Split(' '), "--json"]);

        Assert.Equal(0, exit);
        // AsArray throws unless the output is a JSON array, so this also checks the shape that
        // scripts read.
        Assert.NotEmpty(JsonNode.Parse(output)!.AsArray().Select(e => e![member]));
        // The stored text holds a raw ESC, which may appear in JSON only as an escape.
        Assert.DoesNotContain('\u001b', output);
    }
}
