/*
 * Shows how the recently active devices spread over package versions, then lists each published
 * patch level with a table of its files. ShowAsync does it all with two store queries and changes
 * nothing. The file list comes from JSON kept with the release, and is read so that missing values
 * leave empty cells.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Publisher.Hosting;

namespace Publisher.OperatorConsole;

/// <summary>Published patch levels with their files, and which package versions the devices of the last week run.</summary>
internal static class PatchesPage
{
    public const int ADOPTION_DAYS = 7;

    public static void Map(RouteGroupBuilder group) => group.MapGet("/patches", (Func<HttpContext, Task<IResult>>)ShowAsync);

    private static async Task<IResult> ShowAsync(HttpContext ctx)
    {
        var c = ConsoleContext.Of(ctx);
        var h = new HtmlBuilder();
        // A sliding window of 604800 seconds back from now, not whole calendar days.
        var adoption = await c.Store.DevicesByVersionAsync(c.Now - ADOPTION_DAYS * 86400L).ConfigureAwait(false);
        h.Element("h2", c.T($"Devices by version, last {ADOPTION_DAYS} days", $"各版本设备数（最近{ADOPTION_DAYS}天）"));
        if (adoption.Count == 0)
        {
            h.Element("p", c.T("No sessions in that time.", "这段时间没有会话。"), ("class", "muted"));
        }
        else
        {
            h.Open("table").HeaderRow(c.T("App", "应用"), c.T("Version", "版本"), c.T("Devices", "设备数"), c.T("Share", "占比"));
            // Grouped by app, so the shares add up to about 100 % within each app rather than over
            // all of them.
            foreach (var app in adoption.GroupBy(a => a.AppId))
            {
                // At least 1, so a group whose counts are all zero does not divide by zero. One
                // device of 3 gives "33.3 %", and 30 of 40 give "75 %".
                var total = Math.Max(1, app.Sum(a => a.Devices));
                foreach (var v in app)
                {
                    h.Open("tr").Element("td", v.AppId).Element("td", v.Version.Length == 0 ? "—" : v.Version)
                        .Element("td", v.Devices.ToString(CultureInfo.InvariantCulture), ("class", "num"))
                        .Element("td", (100.0 * v.Devices / total).ToString("0.#", CultureInfo.InvariantCulture) + " %", ("class", "num")).Close("tr");
                }
            }

            h.Close("table");
        }

        var releases = await c.Store.ListPatchReleasesAsync().ConfigureAwait(false);
        h.Element("h2", c.T("Published patch levels", "已发布的补丁"));
        if (releases.Count == 0)
            h.Element("p", c.T("No patch is published. Publish one with: Publisher patch publish FOLDER", "尚未发布补丁。发布命令：Publisher patch publish 目录"), ("class", "muted"));
        foreach (var r in releases)
        {
            h.Open("h3").Text($"{r.AppId} · {c.T("version", "版本")} {r.Version} · {c.T("patch level", "补丁")} {r.PatchVersion}").Close("h3")
                .Open("p", ("class", "muted")).Text(c.T("Published", "发布时间") + " " + c.Time(r.PublishedAt) + " · " + r.Info).Close("p")
                .Open("table").HeaderRow(c.T("File", "文件"), c.T("File version", "文件版本"), c.T("Size", "大小"), "MD5");
            // When parsing gives null, the empty object leaves a table with only its header.
            var files = Json.ParseObject(r.PatchesJson) ?? [];
            foreach (var (name, node) in files)
            {
                // An entry that is not a JSON object becomes null here, and its row shows just the
                // file name.
                var f = node as JsonObject;
                h.Row(name, f?["Version"]?.ToString(), f?["Size"]?.ToString(), f?["MD5"]?.ToString());
            }

            h.Close("table");
        }

        return ConsolePage.Render(c, c.T("Patches", "补丁"), h);
    }
}
