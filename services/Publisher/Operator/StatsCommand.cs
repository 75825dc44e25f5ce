/*
 * Builds the "stats" command, which makes one ReadStatsAsync call and prints its result either as
 * one JSON document or as text tables. Both forms come from the same stats object, but only the
 * text form adds a revenue total over paid orders. The store does the counting; the code here
 * formats, rounds and escapes.
 */
using System.CommandLine;
using System.Text.Json.Nodes;

namespace Publisher.Operator;

/// <summary>stats: the figures an operator watches: sessions and reports per day, active devices, sales, versions in use.</summary>
internal static class StatsCommand
{
    public static Command Create()
    {
        var app = CliOptions.App();
        // Values outside 1 to 366 are meant to be refused by the option itself; the action passes
        // the number on unchecked.
        var days = CliOptions.Int("--days", "N", "Days shown per day, today included.", min: 1, max: 366, defaultValue: 7);
        var json = CliOptions.Json();
        var command = new Command("stats", "Sessions, reports and records per day; devices active in the last day, week and month; "
            + "orders and revenue per product, status and currency; devices per package version (VERSION.PATCH: patch adoption); records stored.")
        {
            app, days, json,
        };
        command.SetAction(async (r, ct) =>
        {
            var output = r.Out();
            // Null when --app is not given, which the heading below shows as "All apps".
            var appId = r.GetValue(app);
            await using var store = await r.OpenStoreAsync().ConfigureAwait(false);
            var stats = await store.ReadStatsAsync(appId, DateTimeOffset.UtcNow.ToUnixTimeSeconds(), r.GetValue(days)).ConfigureAwait(false);
            if (r.GetValue(json))
            {
                // Names go in without Listing.Safe because the JSON encoder escapes control
                // characters itself. Money is rounded but stays a number, so 4.999 becomes 5 here
                // and "5.00" in the text form. A product without a name gets a JSON null, where
                // the text form says "(removed)".
                Listing.Json(output, new JsonObject
                {
                    ["days"] = new JsonArray([.. stats.Days.Select(d => new JsonObject
                    {
                        ["day"] = Listing.Day(d.Day), ["sessions"] = d.Sessions, ["reports"] = d.Reports, ["records"] = d.Records,
                    })]),
                    ["activeDevices"] = new JsonObject { ["day"] = stats.ActiveDay, ["week"] = stats.ActiveWeek, ["month"] = stats.ActiveMonth },
                    ["sales"] = new JsonArray([.. stats.Sales.Select(s => new JsonObject
                    {
                        ["appId"] = s.AppId, ["productId"] = s.ProductId, ["product"] = s.Name, ["status"] = s.Status, ["orders"] = s.Orders,
                        ["items"] = s.Items, ["usd"] = Math.Round(s.Usd, 2), ["cny"] = Math.Round(s.Cny, 2),
                    })]),
                    ["versions"] = new JsonArray([.. stats.Versions.Select(v => new JsonObject
                    {
                        ["appId"] = v.AppId, ["version"] = v.Version, ["devices"] = v.Devices,
                    })]),
                    ["records"] = stats.TotalRecords,
                });
                // Returning here keeps the output a single JSON document, with no text lines after
                // it.
                return 0;
            }

            // The number of days comes from the rows returned, not from the --days value.
            output.WriteLine($"{(appId == null ? "All apps" : "App " + Listing.Safe(appId))}, the last {stats.Days.Count} day(s) (UTC)");
            output.WriteLine("day         sessions   reports   records");
            // The widths match the header above: a 10-character date, then right-aligned columns
            // of 8 with two spaces between. A new column needs both changed.
            foreach (var d in stats.Days)
                output.WriteLine($"{Listing.Day(d.Day)}  {d.Sessions,8}  {d.Reports,8}  {d.Records,8}");
            output.WriteLine($"active devices: {stats.ActiveDay} in the last day, {stats.ActiveWeek} in 7 days, {stats.ActiveMonth} in 30 days");
            output.WriteLine(stats.Sales.Count == 0 ? "orders: none yet" : "orders per product and status (all time):");
            foreach (var s in stats.Sales)
            {
                // The "(removed)" fallback is applied before Safe, which would turn a null name
                // into "-".
                output.WriteLine($"  {Listing.Safe(s.AppId)}  {Listing.Safe(s.Name ?? "(removed)")} (#{s.ProductId})  {s.Status}: {s.Orders} order(s), " +
                    $"{s.Items} item(s), {Listing.Money(s.Usd)} USD, {Listing.Money(s.Cny)} CNY");
            }

            // Sales rows are split by status, so other statuses must be filtered out before the
            // sums count as revenue.
            var paid = stats.Sales.Where(s => s.Status == Storage.PayOrder.PAID).ToList();
            // The sums use unrounded amounts, so they can differ from the printed rows: two rows
            // of 0.004 each show 0.00, while their total shows 0.01. With no paid row the line is
            // left out.
            if (paid.Count > 0)
                output.WriteLine($"revenue (paid orders): {Listing.Money(paid.Sum(s => s.Usd))} USD, {Listing.Money(paid.Sum(s => s.Cny))} CNY");
            output.WriteLine(stats.Versions.Count == 0 ? "versions in use: no sessions in 30 days" : "devices per version (VERSION.PATCH, last 30 days):");
            foreach (var v in stats.Versions)
                output.WriteLine($"  {Listing.Safe(v.AppId)}  {Listing.Safe(v.Version)}  {v.Devices}");
            // The load benchmark reads this line to check that nothing acknowledged was lost.
            output.WriteLine($"records stored: {stats.TotalRecords}");
            return 0;
        });
        return command;
    }
}
