/*
 * Serves a device's conversation with support as an HTML page and takes new messages from its
 * form. ShowAsync renders the stored messages and writes the ids and language into hidden fields;
 * PostAsync reads them back, stores the text and redirects to ShowAsync, which then lists the new
 * message. Nothing is kept between the two requests except in the store, so both check the ids and
 * the app for themselves.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Publisher.Hosting;
using Publisher.Pages;
using Publisher.Storage;

namespace Publisher.Game;

/// <summary>
/// The feedback page (/feedback?appId=…&amp;udid=…&amp;uid=…): the device's messages and support's replies,
/// and a form to write a new one. Showing the page marks the replies read, which clears the red point.
/// </summary>
internal static class FeedbackPage
{
    /// <summary>
    /// Counted after trimming in PostAsync; the form's maxlength carries the same number, but the
    /// check on the server is the one that decides.
    /// </summary>
    public const int MAX_TEXT = 2000;

    /// <summary>Longest app, device or user id (they key the store's indexes).</summary>
    public const int MAX_ID = 128;

    public static void Map(WebApplication app)
    {
        app.MapGet("/feedback", ShowAsync);
        // PostAsync would also fit RequestDelegate, whose overload ignores the returned IResult;
        // the cast picks the overload that writes it as the response.
        app.MapPost("/feedback", (Func<HttpContext, Task<IResult>>)PostAsync);
    }

    private static async Task<IResult> ShowAsync(HttpContext ctx, string? appId, string? udid, string? uid)
    {
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var lang = PageLanguage.Of(ctx);
        // The store lookup comes last, so it runs only with ids that are present and within
        // MAX_ID. A missing uid passes, because comparing a null length with MAX_ID gives false.
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(udid) || appId.Length > MAX_ID || udid.Length > MAX_ID || uid?.Length > MAX_ID
            || await store.GetAppAsync(appId).ConfigureAwait(false) == null)
            return Html.Page(lang, lang.T("Feedback", "意见反馈"), Html.Paragraph(lang.T("This page opens from the game.", "请从游戏内打开此页面。")), 404);

        var messages = await store.ListFeedbackAsync(appId, udid).ConfigureAwait(false);
        // Runs after the list is read and on valid requests only, so a refused page leaves the red
        // point as it was.
        await store.MarkRepliesReadAsync(appId, udid).ConfigureAwait(false);
        var body = new StringBuilder();
        if (messages.Count == 0)
            body.Append(Html.Paragraph(lang.T("No messages yet. Tell us what you think of the game.", "还没有留言。欢迎告诉我们你对游戏的看法。")));
        foreach (var m in messages)
        {
            // Message text comes from outside and must pass through Html.Encode before it is
            // appended, since the builder's content goes into the page as markup.
            body.Append("<div class=\"msg ").Append(m.FromPlayer ? "me" : "reply").Append("\"><b>")
                .Append(Html.Encode(m.FromPlayer ? lang.T("You", "你") : lang.T("Support", "客服"))).Append("</b> <small>")
                .Append(Html.Encode(DateTimeOffset.FromUnixTimeSeconds(m.Time).ToString("yyyy-MM-dd HH:mm 'UTC'", System.Globalization.CultureInfo.InvariantCulture)))
                .Append("</small><p>").Append(Html.Encode(m.Text)).Append("</p></div>");
        }

        body.Append("<form method=\"post\" action=\"/feedback\">")
            .Append(Html.Hidden("appId", appId)).Append(Html.Hidden("udid", udid)).Append(Html.Hidden("uid", uid ?? ""))
            .Append(Html.Hidden("lang", lang.Code))
            .Append("<textarea name=\"text\" maxlength=\"").Append(MAX_TEXT).Append("\" required></textarea>")
            .Append("<button type=\"submit\">").Append(Html.Encode(lang.T("Send", "发送"))).Append("</button></form>");
        return Html.Page(lang, lang.T("Feedback", "意见反馈"), body.ToString());
    }

    private static async Task<IResult> PostAsync(HttpContext ctx)
    {
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var options = ctx.RequestServices.GetRequiredService<PublisherOptions>();
        var form = await ctx.Request.TryReadFormAsync().ConfigureAwait(false);
        var lang = PageLanguage.Of(ctx, form);
        var appId = form?.Field("appId");
        var udid = form?.Field("udid");
        // Trimming first makes a message of nothing but spaces empty, so the check below refuses
        // it. An unreadable form leaves each field null and ends in the same 400 answer.
        var text = form?.Field("text")?.Trim();
        var uid = form?.Field("uid");
        if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(udid) || string.IsNullOrEmpty(text) || text.Length > MAX_TEXT
            || appId.Length > MAX_ID || udid.Length > MAX_ID || uid?.Length > MAX_ID
            || await store.GetAppAsync(appId).ConfigureAwait(false) == null)
        {
            return Html.Page(lang, lang.T("Feedback", "意见反馈"), Html.Paragraph(lang.T("The message could not be sent.", "留言未能发送。")), 400);
        }

        // The form sends an absent uid as an empty field, which is turned back into null here.
        await store.AddFeedbackAsync(new FeedbackMessage(0, appId, udid, string.IsNullOrEmpty(uid) ? null : uid, text, true, options.Now(), true))
            .ConfigureAwait(false);
        var back = $"/feedback?appId={Uri.EscapeDataString(appId)}&udid={Uri.EscapeDataString(udid)}&uid={Uri.EscapeDataString(uid ?? "")}&lang={lang.Code}";
        // Answers 302, which browsers follow with a GET, so reloading the resulting page does not
        // send the message again.
        return Results.Redirect(back, permanent: false, preserveMethod: false);
    }
}
