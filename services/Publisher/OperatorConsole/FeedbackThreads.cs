/*
 * Shows players' feedback as conversations and stores the operator's replies. No conversation is
 * stored as such: it is the set of messages sharing one app id and device id, and that pair
 * travels in the query of links and in hidden fields of the reply form. ListAsync folds recent
 * messages into one row per pair, and ThreadAsync draws a single pair's messages with the form.
 * ReplyAsync hands a refused reply back to ThreadAsync with the problem, and after storing a good
 * one redirects to the thread's address.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Publisher.Game;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.OperatorConsole;

/// <summary>
/// Feedback by device: the conversations, newest first, and one conversation with a reply form. A reply is
/// stored unread, which lights the game's red point until the player opens the feedback page.
/// </summary>
internal static class FeedbackThreads
{
    /// <summary>
    /// Limits messages, not conversations: if the scanned 1000 come from three devices of one app,
    /// the list has three rows. A conversation outside the scan still opens by its address, since
    /// ThreadAsync reads it by its own key.
    /// </summary>
    public const int MESSAGES_SCANNED = 1000;
    /// <summary>
    /// In characters: a text of 80 is shown whole, one of 81 is cut to 80 plus an ellipsis.
    /// </summary>
    private const int PREVIEW = 80;

    public static void Map(RouteGroupBuilder group)
    {
        group.MapGet("/feedback", (Func<HttpContext, Task<IResult>>)ListAsync);
        group.MapGet("/feedback/thread", ConsoleRoutes.Handler(ctx => ThreadAsync(ConsoleContext.Of(ctx), ConsoleRoutes.Query(ctx, "app"), ConsoleRoutes.Query(ctx, "udid"), null)));
        group.MapPost("/feedback/reply", (Func<HttpContext, Task<IResult>>)ReplyAsync);
    }

    /// <summary>
    /// Both ids are escaped, as a "&amp;" or "#" inside one would otherwise cut the query short.
    /// </summary>
    private static string ThreadPath(string appId, string udid) =>
        $"{ConsoleRoutes.FEEDBACK}/thread?app={ConsoleRoutes.Escape(appId)}&udid={ConsoleRoutes.Escape(udid)}";

    private static async Task<IResult> ListAsync(HttpContext ctx)
    {
        var c = ConsoleContext.Of(ctx);
        var messages = await c.Store.ListAllFeedbackAsync(MESSAGES_SCANNED).ConfigureAwait(false);
        // Relies on the store returning the newest first: GroupBy keeps groups in order of first
        // appearance and First takes each group's earliest element. Messages B2, A5, B1 thus give
        // the rows B2, A5, each the latest of its device.
        var threads = messages.GroupBy(m => (m.AppId, m.Udid)).Select(g => g.First()).ToList();
        var h = new HtmlBuilder();
        if (threads.Count == 0)
        {
            h.Element("p", c.T("No feedback yet.", "还没有反馈。"), ("class", "muted"));
            return ConsolePage.Render(c, c.T("Feedback", "反馈"), h);
        }

        h.Open("table").HeaderRow(c.T("Last message", "最新消息"), c.T("App", "应用"), c.T("Device", "设备"), c.T("Waiting", "待回复"), c.T("Text", "内容"));
        foreach (var last in threads)
        {
            var preview = last.Text.Length > PREVIEW ? last.Text[..PREVIEW] + "…" : last.Text;
            // A conversation counts as waiting when its latest message is the player's, whether or
            // not earlier ones were answered.
            h.Open("tr").Open("td").Link(ThreadPath(last.AppId, last.Udid), c.Time(last.Time)).Close("td")
                .Element("td", last.AppId).Element("td", last.Udid)
                .Element("td", last.FromPlayer ? c.T("yes", "是") : c.T("answered", "已回复"), ("class", last.FromPlayer ? "err" : "ok"))
                .Element("td", preview).Close("tr");
        }

        h.Close("table");
        return ConsolePage.Render(c, c.T("Feedback", "反馈"), h);
    }

    /// <summary>
    /// Draws the thread for both the GET and a failed reply; a non-null problem adds the error line
    /// and turns the status from 200 to 400.
    /// </summary>
    private static async Task<IResult> ThreadAsync(ConsoleContext c, string? appId, string? udid, string? problem)
    {
        // A missing id gives an empty list without asking the store, so absent and unknown
        // conversations share the 404 below. Past that check both ids are known to be non-null.
        var messages = appId == null || udid == null ? [] : await c.Store.ListFeedbackAsync(appId, udid).ConfigureAwait(false);
        if (messages.Count == 0)
        {
            return ConsolePage.Render(c, c.T("Feedback", "反馈"), new HtmlBuilder().Element("p", c.T("No such conversation.", "没有这个对话。"), ("class", "err")),
                StatusCodes.Status404NotFound);
        }

        var h = new HtmlBuilder();
        h.Open("p").Text(c.T("Device", "设备") + ": " + udid + " · " + c.T("App", "应用") + ": " + appId + " · ")
            .Link(ConsoleRoutes.SESSIONS + "?q=" + ConsoleRoutes.Escape(udid!), c.T("Sessions of this device", "该设备的会话")).Close("p");
        foreach (var m in messages)
        {
            // The unread mark appears on support messages alone, where it tells the operator that
            // the player has yet to see the reply.
            var who = m.FromPlayer ? c.T("Player", "玩家") + (m.Uid != null ? " " + m.Uid : "") : c.T("Support", "客服") + (m.Read ? "" : c.T(" (not read yet)", "（未读）"));
            h.Open("div", ("class", "msg " + (m.FromPlayer ? "me" : "reply"))).Element("b", who).Text(" ").Element("small", c.Time(m.Time))
                .Element("p", m.Text).Close("div");
        }

        if (problem != null)
            h.Element("p", problem, ("class", "err"));
        // The hidden ids tell ReplyAsync which conversation is meant. The maxlength is a help in
        // the browser; ReplyAsync applies the same limit again to what arrives.
        c.Form(h, ConsoleRoutes.FEEDBACK + "/reply").Open("input", ("type", "hidden"), ("name", "app"), ("value", appId))
            .Open("input", ("type", "hidden"), ("name", "udid"), ("value", udid))
            .Open("label").Text(c.T("Reply", "回复"))
            .Open("textarea", ("name", "text"), ("maxlength", FeedbackPage.MAX_TEXT.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("required", ""))
            .Close("textarea").Close("label").Element("button", c.T("Send reply", "发送回复"), ("type", "submit")).Close("form");
        return ConsolePage.Render(c, c.T("Feedback", "反馈"), h, problem == null ? 200 : 400);
    }

    private static async Task<IResult> ReplyAsync(HttpContext ctx)
    {
        var c = ConsoleContext.Of(ctx);
        var form = await ctx.Request.ReadFormAsync().ConfigureAwait(false);
        var appId = form.Field("app");
        var udid = form.Field("udid");
        var text = form.Field("text")?.Trim();
        // The ids come from the form, so the conversation is looked up first: a reply can join an
        // existing one but not start one. The same messages supply the player's uid below.
        var messages = appId == null || udid == null ? [] : await c.Store.ListFeedbackAsync(appId, udid).ConfigureAwait(false);
        if (messages.Count == 0)
            return await ThreadAsync(c, appId, udid, null).ConfigureAwait(false);
        // The text is already trimmed, so a reply of blanks counts as empty. The message names the
        // limit of 2000 in words and must follow any change of MAX_TEXT.
        if (string.IsNullOrEmpty(text) || text.Length > FeedbackPage.MAX_TEXT)
            return await ThreadAsync(c, appId, udid, c.T("Write a reply of at most 2000 characters.", "请填写不超过2000字的回复。")).ConfigureAwait(false);

        // Taken from the last player message in the store's order; null when there is none or when
        // that message has no uid.
        var uid = messages.LastOrDefault(m => m.FromPlayer)?.Uid;
        // Saved as not from the player and not yet read, so the thread shows it as an unread
        // support message.
        await c.Store.AddFeedbackAsync(new FeedbackMessage(0, appId!, udid!, uid, text, false, c.Now, false)).ConfigureAwait(false);
        // Both flags false make this a 302, which browsers follow with a GET, so reloading the
        // thread does not send the reply twice.
        return Results.Redirect(ThreadPath(appId!, udid!), permanent: false, preserveMethod: false);
    }
}
