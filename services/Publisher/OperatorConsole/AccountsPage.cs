/*
 * Shows player accounts as a table and handles the actions on them: ending sessions, disabling and
 * enabling. Each POST handler reads the open id from the form, checks that the account exists,
 * changes the store and then answers with ListAsync, the same page the GET route gives, with a
 * notice on top and a fitting status code. ListAsync reads the store after the change, so the
 * table shows the new state. Every label and notice is given in English and Chinese through
 * ConsoleContext.T.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Publisher.Hosting;

namespace Publisher.OperatorConsole;

/// <summary>Player accounts: find by user name, open id or device; end their sessions; disable or enable them.</summary>
internal static class AccountsPage
{
    public const int LIST_LIMIT = 100;

    public static void Map(RouteGroupBuilder group)
    {
        group.MapGet("/accounts", ConsoleRoutes.Handler(ctx => ListAsync(ConsoleContext.Of(ctx), ConsoleRoutes.Query(ctx, "q"), null, 200)));
        group.MapPost("/accounts/revoke", (Func<HttpContext, Task<IResult>>)RevokeAsync);
        group.MapPost("/accounts/disable", ConsoleRoutes.Handler(ctx => SetDisabledAsync(ctx, true)));
        group.MapPost("/accounts/enable", ConsoleRoutes.Handler(ctx => SetDisabledAsync(ctx, false)));
    }

    /// <summary>
    /// A null q lists accounts without a filter, otherwise q is the search text; both are capped at
    /// LIST_LIMIT. The status is sent with the page and also picks the notice's style: 200 is shown
    /// as "ok", anything else as "err".
    /// </summary>
    private static async Task<IResult> ListAsync(ConsoleContext c, string? q, string? notice, int status)
    {
        var accounts = q == null
            ? await c.Store.ListAccountsAsync(null, LIST_LIMIT).ConfigureAwait(false)
            : await c.Store.FindAccountsAsync(q, LIST_LIMIT).ConfigureAwait(false);
        // Read once for the whole page, so each row needs only a lookup by open id instead of its
        // own query.
        var disabled = await c.Store.DisabledAccountsAsync().ConfigureAwait(false);
        var h = new HtmlBuilder();
        if (notice != null)
            h.Element("p", notice, ("class", status == 200 ? "ok" : "err"));
        SessionsPage.SearchForm(c, h, ConsoleRoutes.ACCOUNTS, q, c.T("User name, open id or device", "用户名、open id 或设备"));
        // This early return passes the status on too, so a 404 or 400 stays one when the table is
        // empty.
        if (accounts.Count == 0)
        {
            h.Element("p", c.T("No account matches.", "没有匹配的账号。"), ("class", "muted"));
            return ConsolePage.Render(c, c.T("Accounts", "账号"), h, status);
        }

        h.Open("table").HeaderRow(c.T("User name", "用户名"), "open id", c.T("App", "应用"), c.T("Kind", "类型"), c.T("Device", "设备"),
            c.T("Created", "注册时间"), c.T("State", "状态"), c.T("Actions", "操作"));
        foreach (var a in accounts)
        {
            // One flag decides the state text, the form's target, the reason field and the button
            // label, so a row offers only the action that changes its state.
            var off = disabled.Contains(a.OpenId);
            h.Open("tr").Element("td", a.Username).Element("td", a.OpenId).Element("td", a.AppId)
                .Element("td", a.IsVisitor ? c.T("visitor", "游客") : c.T("named", "注册用户")).Element("td", a.Device)
                .Element("td", c.Time(a.CreatedAt)).Element("td", off ? c.T("disabled", "已停用") : c.T("active", "正常"), ("class", off ? "err" : null))
                .Open("td");
            // Each action is its own form with the open id in a hidden field, since the POST
            // handlers take the account from the form body.
            c.Form(h, ConsoleRoutes.ACCOUNTS + "/revoke", "inline").Open("input", ("type", "hidden"), ("name", "openid"), ("value", a.OpenId))
                .Element("button", c.T("Sign out everywhere", "全部下线"), ("type", "submit")).Close("form").Text(" ");
            c.Form(h, ConsoleRoutes.ACCOUNTS + (off ? "/enable" : "/disable"), "inline")
                .Open("input", ("type", "hidden"), ("name", "openid"), ("value", a.OpenId));
            // Only disabling asks for a reason. The browser enforces these limits merely as a
            // help; SetDisabledAsync checks them again.
            if (!off)
                h.Open("input", ("type", "text"), ("name", "reason"), ("placeholder", c.T("reason", "原因")), ("maxlength", "200"), ("required", ""));
            h.Element("button", off ? c.T("Enable", "恢复") : c.T("Disable", "停用"), ("type", "submit")).Close("form").Close("td").Close("tr");
        }

        h.Close("table");
        return ConsolePage.Render(c, c.T("Accounts", "账号"), h, status);
    }

    private static async Task<IResult> RevokeAsync(HttpContext ctx)
    {
        var c = ConsoleContext.Of(ctx);
        var openId = (await ctx.Request.ReadFormAsync().ConfigureAwait(false)).Field("openid");
        // The null test must come first, so the store is not asked with a missing id. The
        // unfiltered list is shown because there is no account to search for.
        if (openId == null || await c.Store.GetAccountAsync(openId).ConfigureAwait(false) == null)
            return await ListAsync(c, null, c.T("No such account.", "没有这个账号。"), 404).ConfigureAwait(false);
        // With keepDigest null no session is named to be kept, and the returned count goes into
        // the notice.
        var ended = await c.Store.RevokeOtherTokensAsync(openId, keepDigest: null).ConfigureAwait(false);
        // The open id is passed as the search text, so the page shows the account just acted on.
        return await ListAsync(c, openId, c.T($"{ended} sessions of the account were ended; it signs in again with its password.",
            $"已结束该账号的 {ended} 个登录会话，需要用密码重新登录。"), 200).ConfigureAwait(false);
    }

    /// <summary>
    /// Serves both the disable and the enable route; the flag comes from the route, not from the
    /// form.
    /// </summary>
    private static async Task<IResult> SetDisabledAsync(HttpContext ctx, bool disabled)
    {
        var c = ConsoleContext.Of(ctx);
        var form = await ctx.Request.ReadFormAsync().ConfigureAwait(false);
        var openId = form.Field("openid");
        // Trimmed before the length check, so a reason of spaces counts as empty. The enable form
        // has no such field and gets an empty string.
        var reason = form.Field("reason")?.Trim() ?? "";
        if (openId == null || await c.Store.GetAccountAsync(openId).ConfigureAwait(false) == null)
            return await ListAsync(c, null, c.T("No such account.", "没有这个账号。"), 404).ConfigureAwait(false);
        // Checked only when disabling: 200 characters pass, 201 give a 400 and leave the account
        // unchanged.
        if (disabled && (reason.Length == 0 || reason.Length > 200))
            return await ListAsync(c, openId, c.T("Give a reason of at most 200 characters.", "请填写不超过200字的原因。"), 400).ConfigureAwait(false);
        // The reason and the current time go to the store with the flag; the list is built only
        // after this completes.
        await c.Store.SetAccountDisabledAsync(openId, disabled, reason, c.Now).ConfigureAwait(false);
        return await ListAsync(c, openId, disabled
            ? c.T("The account is disabled: its sessions ended and it cannot sign in.", "账号已停用：登录会话已结束，且无法再登录。")
            : c.T("The account is enabled again.", "账号已恢复。"), 200).ConfigureAwait(false);
    }
}
