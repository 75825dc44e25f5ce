/*
 * Builds three read-only commands that show support the sessions, orders and player accounts in
 * the store. Each action follows the same path: open the store, fetch rows under the --app and
 * --limit filters, then write them as JSON and return, or fall through to the text form. The text
 * form passes stored strings through Listing.Safe and times through Listing.When, while the JSON
 * form carries the stored values. Sessions can also show the records of one session, and Orders
 * adds product names and totals per status. A field added to one form has to be added to the other
 * by hand.
 */
using System.CommandLine;
using System.Text.Json.Nodes;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>sessions, orders, accounts: what support looks at, newest first.</summary>
internal static class ListCommands
{
    public static Command Sessions()
    {
        var app = CliOptions.App();
        var limit = CliOptions.Limit();
        var sid = CliOptions.Text("--sid", "SID", "Show the records of this session instead.");
        var json = CliOptions.Json();
        var command = new Command("sessions", "List player sessions, or the records of one.") { app, limit, sid, json };
        command.SetAction(async (r, ct) =>
        {
            var output = r.Out();
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            // With --sid the command becomes a different listing: --app and --limit are not read
            // on this path, and all the records the store returns are written.
            if (r.GetValue(sid) is { } one)
            {
                var records = await store.ListRecordsAsync(one).ConfigureAwait(false);
                if (r.GetValue(json))
                {
                    // Each raw record is parsed so that it nests as an object beside its time and
                    // type, instead of appearing as an escaped string.
                    Listing.Json(output, new JsonArray([.. records.Select(x => new JsonObject
                    {
                        ["time"] = x.Time, ["type"] = x.Type, ["record"] = Json.ParseObject(x.Raw),
                    })]));
                    return 0;
                }

                output.WriteLine(records.Count == 0 ? $"No records of session {Listing.Safe(one)}." : $"{records.Count} record(s)");
                // The type is padded to six characters, so the raw records line up as long as no
                // type is longer than that.
                foreach (var x in records)
                    output.WriteLine($"{Listing.When(x.Time)}  {Listing.Safe(x.Type),-6} {Listing.Safe(x.Raw)}");
                return 0;
            }

            var sessions = await store.ListSessionsAsync(r.GetValue(app), r.GetValue(limit)).ConfigureAwait(false);
            if (r.GetValue(json))
            {
                Listing.Json(output, new JsonArray([.. sessions.Select(s => new JsonObject
                {
                    ["sid"] = s.Sid, ["appId"] = s.AppId, ["udid"] = s.Udid, ["uid"] = s.Uid, ["pkgVersion"] = s.PkgVersion,
                    ["openedAt"] = s.OpenedAt, ["lastAlive"] = s.LastAlive, ["closedAt"] = s.ClosedAt, ["records"] = s.Records,
                })]));
                return 0;
            }

            // This counts the sessions fetched, not those in the store: with the default limit,
            // "50 session(s)" may mean that there are more.
            output.WriteLine($"{sessions.Count} session(s)");
            foreach (var s in sessions)
            {
                output.WriteLine($"{Listing.Safe(s.Sid)}  app {Listing.Safe(s.AppId)}  device {Listing.Safe(s.Udid)}  user {Listing.Safe(s.Uid)}  " +
                    $"version {Listing.Safe(s.PkgVersion)}  opened {Listing.When(s.OpenedAt)}  alive {Listing.When(s.LastAlive)}  " +
                    $"closed {Listing.When(s.ClosedAt)}  records {s.Records}");
            }

            return 0;
        });
        return command;
    }

    public static Command Orders()
    {
        var app = CliOptions.App();
        var limit = CliOptions.Limit();
        var json = CliOptions.Json();
        var command = new Command("orders", "List orders with their products, and the totals of what is listed per status.") { app, limit, json };
        command.SetAction(async (r, ct) =>
        {
            var output = r.Out();
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            var orders = await store.ListOrdersAsync(r.GetValue(app), r.GetValue(limit)).ConfigureAwait(false);
            // The key pairs the app id with the product id because product lists are read per app,
            // so product 1 of one game must not take the name of product 1 of another.
            var names = new Dictionary<(string, int), string>();
            // Distinct keeps this to one product query per app rather than one per order: orders
            // of games a, a and b cost two queries, and an empty listing costs none.
            foreach (var appId in orders.Select(o => o.AppId).Distinct(StringComparer.Ordinal))
            {
                foreach (var p in await store.ListProductsAsync(appId).ConfigureAwait(false))
                    names[(appId, p.Id)] = p.Name;
            }

            // Names come from the products the store lists now, not from the time of the order. An
            // order whose product 7 is no longer listed is shown as "product 7 (removed)" instead
            // of failing the whole listing.
            string Name(PayOrder o) => names.GetValueOrDefault((o.AppId, o.ProductId), $"product {o.ProductId} (removed)");
            // Totals cover only the orders fetched above, so --app and --limit change them; they
            // are not the takings of the whole store. Prices are added as the orders hold them,
            // without multiplying by Count. Sorting by status in ordinal order keeps the output in
            // the same order whatever order the rows came in. ToList runs the grouping once,
            // before either form uses it.
            var totals = orders.GroupBy(o => o.Status).OrderBy(g => g.Key, StringComparer.Ordinal)
                .Select(g => (Status: g.Key, Count: g.Count(), Us: g.Sum(o => o.UsPrice), Cn: g.Sum(o => o.CnPrice))).ToList();
            if (r.GetValue(json))
            {
                // The output is an object with two arrays, unlike the bare array of the other
                // listings, because the totals travel with the orders. Sums are rounded to two
                // places, so 5.970000000000001 is written as 5.97, while the prices of single
                // orders are written as stored.
                Listing.Json(output, new JsonObject
                {
                    ["orders"] = new JsonArray([.. orders.Select(o => new JsonObject
                    {
                        ["orderId"] = o.OrderId, ["appId"] = o.AppId, ["udid"] = o.Udid, ["uid"] = o.Uid, ["productId"] = o.ProductId,
                        ["product"] = Name(o), ["count"] = o.Count, ["usd"] = o.UsPrice, ["cny"] = o.CnPrice, ["payType"] = o.PayType,
                        ["status"] = o.Status, ["createdAt"] = o.CreatedAt, ["settledAt"] = o.SettledAt, ["deliveredAt"] = o.DeliveredAt,
                    })]),
                    ["totals"] = new JsonArray([.. totals.Select(t => new JsonObject
                    {
                        ["status"] = t.Status, ["orders"] = t.Count, ["usd"] = Math.Round(t.Us, 2), ["cny"] = Math.Round(t.Cn, 2),
                    })]),
                });
                return 0;
            }

            output.WriteLine($"{orders.Count} order(s)");
            foreach (var o in orders)
            {
                output.WriteLine($"{Listing.Safe(o.OrderId)}  app {Listing.Safe(o.AppId)}  device {Listing.Safe(o.Udid)}  user {Listing.Safe(o.Uid)}  " +
                    $"{Listing.Safe(Name(o))} x{o.Count}  {Listing.Money(o.UsPrice)} USD  {Listing.Money(o.CnPrice)} CNY  {o.Status}  " +
                    $"created {Listing.When(o.CreatedAt)}  settled {Listing.When(o.SettledAt)}  delivered {Listing.When(o.DeliveredAt)}");
            }

            // One line per status that occurs among the listed orders; a status without orders
            // gets no line, and an empty listing has no totals.
            foreach (var t in totals)
                output.WriteLine($"total {t.Status}: {t.Count} order(s), {Listing.Money(t.Us)} USD, {Listing.Money(t.Cn)} CNY");
            return 0;
        });
        return command;
    }

    public static Command Accounts()
    {
        // The filter is compared with the id accounts are kept under, which is the game's partner
        // id. For a game added with --id g1 --partner-id p1, its accounts are found with --app p1,
        // not g1.
        var app = CliOptions.App("Only this account app's (the partner id).");
        var limit = CliOptions.Limit();
        var json = CliOptions.Json();
        var command = new Command("accounts", "List player accounts (never their passwords).") { app, limit, json };
        command.SetAction(async (r, ct) =>
        {
            var output = r.Out();
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            var accounts = await store.ListAccountsAsync(r.GetValue(app), r.GetValue(limit)).ConfigureAwait(false);
            if (r.GetValue(json))
            {
                // Fields are picked one by one instead of serializing the account whole, so a
                // field added to the account type does not reach this output unless it is named
                // here.
                Listing.Json(output, new JsonArray([.. accounts.Select(a => new JsonObject
                {
                    ["openId"] = a.OpenId, ["appId"] = a.AppId, ["username"] = a.Username, ["visitor"] = a.IsVisitor, ["device"] = a.Device,
                    ["createdAt"] = a.CreatedAt,
                })]));
                return 0;
            }

            output.WriteLine($"{accounts.Count} account(s)");
            foreach (var a in accounts)
            {
                // The visitor flag is spelled out as a word here, while the JSON form keeps it as
                // true or false.
                output.WriteLine($"{Listing.Safe(a.OpenId)}  app {Listing.Safe(a.AppId)}  {Listing.Safe(a.Username)}  {(a.IsVisitor ? "visitor" : "registered")}  " +
                    $"device {Listing.Safe(a.Device)}  since {Listing.When(a.CreatedAt)}");
            }

            return 0;
        });
        return command;
    }
}
