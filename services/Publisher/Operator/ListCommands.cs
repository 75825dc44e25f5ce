/*
 * Prints sessions, session records, orders and accounts as one text line each, plus a bare record
 * count. Every command follows the same order: open the store, read the options, refuse unknown
 * ones, initialise, query, print. Only reading queries are made after initialisation, and rows
 * appear in the order the store returns them.
 */
using System.Globalization;

namespace Publisher.Operator;

/// <summary>sessions [--app ID] [--limit N] [--sid SID], orders [--app ID] [--limit N], accounts [--app ID] [--limit N]: what support looks at.</summary>
internal static class ListCommands
{
    /// <summary>
    /// Takes Unix seconds and prints UTC: 0 gives 1970-01-01 00:00:00, while null, for something
    /// that has not happened, gives a dash.
    /// </summary>
    private static string When(long? t) =>
        t is { } v ? DateTimeOffset.FromUnixTimeSeconds(v).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : "-";

    public static async Task<int> SessionsAsync(Args args)
    {
        await using var store = StoreLocation.Open(args.Get("db"));
        var app = args.Get("app");
        var limit = args.Int("limit") ?? 50;
        // Read before the check although only one mode uses it; otherwise --sid would be refused
        // as unknown.
        var sid = args.Get("sid");
        args.CheckAllRead();
        await store.InitializeAsync().ConfigureAwait(false);
        // With --sid the output switches to the records of that session, and --app and --limit
        // play no part.
        if (sid != null)
        {
            foreach (var r in await store.ListRecordsAsync(sid).ConfigureAwait(false))
                Console.WriteLine($"{When(r.Time)}  {r.Type,-6} {r.Raw}");
            return 0;
        }

        var sessions = await store.ListSessionsAsync(app, limit).ConfigureAwait(false);
        // Counts the rows just fetched, not all sessions in the store, so it depends on --app and
        // --limit.
        Console.WriteLine($"{sessions.Count} session(s)");
        foreach (var s in sessions)
        {
            Console.WriteLine($"{s.Sid}  app {s.AppId ?? "?"}  device {s.Udid ?? "?"}  user {s.Uid ?? "-"}  version {s.PkgVersion ?? "-"}  " +
                $"opened {When(s.OpenedAt)}  alive {When(s.LastAlive)}  closed {When(s.ClosedAt)}  records {s.Records}");
        }

        return 0;
    }

    /// <summary>stats: how many sessions and records the store holds (the load benchmark checks nothing was lost).</summary>
    public static async Task<int> StatsAsync(Args args)
    {
        // The store does the counting, so no rows are fetched and no limit applies; the output is
        // a single "records N" line.
        await using var store = StoreLocation.Open(args.Get("db"));
        args.CheckAllRead();
        await store.InitializeAsync().ConfigureAwait(false);
        Console.WriteLine($"records {await store.CountRecordsAsync().ConfigureAwait(false)}");
        return 0;
    }

    public static async Task<int> OrdersAsync(Args args)
    {
        await using var store = StoreLocation.Open(args.Get("db"));
        var app = args.Get("app");
        var limit = args.Int("limit") ?? 50;
        args.CheckAllRead();
        await store.InitializeAsync().ConfigureAwait(false);
        var orders = await store.ListOrdersAsync(app, limit).ConfigureAwait(false);
        Console.WriteLine($"{orders.Count} order(s)");
        foreach (var o in orders)
        {
            // The invariant format keeps the decimal point on any machine: 4.9 prints as 4.90.
            // Times not yet set print as a dash.
            Console.WriteLine($"{o.OrderId}  app {o.AppId}  device {o.Udid}  user {o.Uid ?? "-"}  product {o.ProductId} x{o.Count}  " +
                $"{o.UsPrice.ToString("0.00", CultureInfo.InvariantCulture)} USD  {o.Status}  created {When(o.CreatedAt)}  " +
                $"settled {When(o.SettledAt)}  delivered {When(o.DeliveredAt)}");
        }

        return 0;
    }

    public static async Task<int> AccountsAsync(Args args)
    {
        await using var store = StoreLocation.Open(args.Get("db"));
        // Stays null without --app and is handed to the store like that.
        var app = args.Get("app");
        var limit = args.Int("limit") ?? 50;
        args.CheckAllRead();
        await store.InitializeAsync().ConfigureAwait(false);
        var accounts = await store.ListAccountsAsync(app, limit).ConfigureAwait(false);
        Console.WriteLine($"{accounts.Count} account(s)");
        foreach (var a in accounts)
            Console.WriteLine($"{a.OpenId}  app {a.AppId}  {a.Username}  {(a.IsVisitor ? "visitor" : "registered")}  device {a.Device ?? "-"}  since {When(a.CreatedAt)}");
        return 0;
    }
}
