/*
 * Lists or searches game sessions and shows one session with its first records and links to its
 * device's other pages. ListAsync and ShowAsync both draw sessions through Table, so a single
 * session appears as a table of one row. SearchForm is shared with the orders page, which adds its
 * own field. The pages only read from the store.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Publisher.Storage;

namespace Publisher.OperatorConsole;

/// <summary>Sessions: the newest, or those of a device, user or session id; one session with its records and its device's orders.</summary>
internal static class SessionsPage
{
    public const int LIST_LIMIT = 100;
    /// <summary>
    /// Bounds the size of one session's page; ShowAsync tells the operator when the session holds
    /// more records.
    /// </summary>
    public const int RECORDS_SHOWN = 1000;

    public static void Map(RouteGroupBuilder group)
    {
        group.MapGet("/sessions", (Func<HttpContext, Task<IResult>>)ListAsync);
        group.MapGet("/session", (Func<HttpContext, Task<IResult>>)ShowAsync);
    }

    private static async Task<IResult> ListAsync(HttpContext ctx)
    {
        var c = ConsoleContext.Of(ctx);
        var q = ConsoleRoutes.Query(ctx, "q");
        // Without a search text the newest sessions are listed; with one, the store looks for
        // matches. Both are cut at LIST_LIMIT.
        var sessions = q == null
            ? await c.Store.ListSessionsAsync(null, LIST_LIMIT).ConfigureAwait(false)
            : await c.Store.FindSessionsAsync(q, LIST_LIMIT).ConfigureAwait(false);
        var h = new HtmlBuilder();
        SearchForm(c, h, ConsoleRoutes.SESSIONS, q, c.T("Device, user or session id", "设备、用户或会话 ID"));
        if (sessions.Count == 0)
            h.Element("p", q == null ? c.T("No sessions yet.", "还没有会话。") : c.T("No session matches.", "没有匹配的会话。"), ("class", "muted"));
        else
            Table(c, h, sessions);
        return ConsolePage.Render(c, c.T("Sessions", "会话"), h);
    }

    /// <summary>
    /// The action is the page that reads the query back from "q". What extra holds is placed before
    /// the button and inside the form, so its fields are sent along. A null q gives an empty search
    /// box.
    /// </summary>
    public static void SearchForm(ConsoleContext c, HtmlBuilder h, string action, string? q, string placeholder, HtmlBuilder? extra = null)
    {
        // A search changes nothing, so it is a plain GET form without the session's form token (which would land in the address).
        h.Open("form", ("method", "get"), ("action", action))
            .Open("input", ("type", "search"), ("name", "q"), ("value", q ?? ""), ("placeholder", placeholder), ("size", "40"), ("maxlength", "128"));
        if (extra != null)
            h.Markup(extra);
        h.Text(" ").Element("button", c.T("Search", "搜索"), ("type", "submit")).Close("form");
    }

    /// <summary>
    /// The session id links to ShowAsync, escaped for the query string. Cells whose value is null
    /// come out empty.
    /// </summary>
    private static void Table(ConsoleContext c, HtmlBuilder h, IReadOnlyList<SessionSummary> sessions)
    {
        h.Open("table").HeaderRow(c.T("Session", "会话"), c.T("App", "应用"), c.T("Device", "设备"), c.T("User", "用户"),
            c.T("Version", "版本"), c.T("Opened", "开始"), c.T("Closed", "结束"), c.T("Last alive", "最后心跳"), c.T("Records", "记录数"));
        foreach (var s in sessions)
        {
            h.Open("tr").Open("td").Link(ConsoleRoutes.SESSION + "?sid=" + ConsoleRoutes.Escape(s.Sid), s.Sid).Close("td")
                .Element("td", s.AppId).Element("td", s.Udid).Element("td", s.Uid).Element("td", s.PkgVersion)
                .Element("td", c.Time(s.OpenedAt)).Element("td", c.Time(s.ClosedAt)).Element("td", c.Time(s.LastAlive))
                .Element("td", s.Records.ToString(CultureInfo.InvariantCulture), ("class", "num")).Close("tr");
        }

        h.Close("table");
    }

    private static async Task<IResult> ShowAsync(HttpContext ctx)
    {
        var c = ConsoleContext.Of(ctx);
        var sid = ConsoleRoutes.Query(ctx, "sid");
        // The store's search also matches device and user ids, so the exact session is picked from
        // its results. A device id given as sid may find sessions, but none with that Sid, and so
        // answers 404.
        var session = sid == null ? null : (await c.Store.FindSessionsAsync(sid, LIST_LIMIT).ConfigureAwait(false)).FirstOrDefault(s => s.Sid == sid);
        if (session == null)
        {
            return ConsolePage.Render(c, c.T("Session", "会话"), new HtmlBuilder().Element("p", c.T("No such session.", "没有这个会话。"), ("class", "err")),
                StatusCodes.Status404NotFound);
        }

        var h = new HtmlBuilder();
        Table(c, h, [session]);
        // The links search by device id, so a session without one gets none of them. The feedback
        // thread needs the app as well.
        if (session.Udid != null)
        {
            h.Open("p").Link(ConsoleRoutes.SESSIONS + "?q=" + ConsoleRoutes.Escape(session.Udid), c.T("All sessions of this device", "该设备的全部会话"))
                .Text(" · ").Link(ConsoleRoutes.ORDERS + "?q=" + ConsoleRoutes.Escape(session.Udid), c.T("Orders of this device", "该设备的订单"));
            if (session.AppId != null)
            {
                h.Text(" · ").Link($"{ConsoleRoutes.FEEDBACK}/thread?app={ConsoleRoutes.Escape(session.AppId)}&udid={ConsoleRoutes.Escape(session.Udid)}",
                    c.T("Feedback of this device", "该设备的反馈"));
            }

            h.Close("p");
        }

        // Reads from the session's beginning, so in a long session it is the later records that
        // are left out.
        var records = await c.Store.ListFirstRecordsAsync(session.Sid, RECORDS_SHOWN).ConfigureAwait(false);
        h.Element("h2", c.T($"Records ({session.Records})", $"记录（{session.Records}）"));
        // Compares the session's own count with the rows loaded: of 2500 records 1000 are listed
        // and the note appears; with 1000 or fewer it normally does not.
        if (session.Records > records.Count)
            h.Element("p", c.T($"The first {records.Count} are shown.", $"仅显示前 {records.Count} 条。"), ("class", "muted"));
        h.Open("table").HeaderRow(c.T("Time", "时间"), c.T("Type", "类型"), c.T("User", "用户"), c.T("Name", "名称"), c.T("Record", "内容"));
        foreach (var r in records)
        {
            // The raw record is HTML-encoded like other text, and the pre element keeps its line
            // breaks and spacing.
            h.Open("tr").Element("td", c.Time(r.Time)).Element("td", r.Type).Element("td", r.Uid).Element("td", r.Name)
                .Open("td").Element("pre", r.Raw).Close("td").Close("tr");
        }

        h.Close("table");
        return ConsolePage.Render(c, c.T("Session", "会话") + " " + session.Sid, h);
    }
}
