/*
 * Wraps a page's body in the console's full HTML document and sends it with its headers. Render
 * builds the head, the top bar and the main part, then hands the finished text to the private
 * Result, which writes it when the framework executes it. Navigation and the sign-out button
 * depend on a session being attached to the context, so the sign-in page can use the same shell
 * without them. NoStore is separate because the session filter also calls it for answers that
 * never pass through Render.
 */
using Microsoft.AspNetCore.Http;

namespace Publisher.OperatorConsole;

/// <summary>The console's page shell: navigation, language switch, sign-out, and headers that keep pages private.</summary>
internal static class ConsolePage
{
    /// <summary>
    /// Sent inline in every page, as the content policy permits inline styles and no style sheet by
    /// address. Page bodies refer to these class names as plain strings ("err", "muted", "msg"), so
    /// a renamed class must be changed there too.
    /// </summary>
    private const string STYLE =
        "body{font-family:'Noto Sans','Noto Sans CJK SC',sans-serif;margin:0;background:#fbf6ec;color:#3a2e1e;font-size:14px}" +
        "header{background:#3a2e1e;color:#fbf6ec;padding:.5em 1em;display:flex;flex-wrap:wrap;gap:1em;align-items:center}" +
        "header a{color:#f3d9a4;text-decoration:none}header a.here{color:#fff;font-weight:bold}header form{margin:0 0 0 auto}" +
        "main{padding:0 1em 2em;max-width:1100px}h1{font-size:1.4em}h2{font-size:1.1em;margin-top:1.4em}" +
        "table{border-collapse:collapse;margin:.4em 0}td,th{border:1px solid #d8cdb8;padding:.25em .5em;text-align:left;vertical-align:top}" +
        "th{background:#f1e3c6}td.num{text-align:right}.err{color:#a02020}.ok{color:#206020}.muted{color:#8a7a60}" +
        "form.inline{display:inline}label{display:block;margin:.4em 0}input,select,button,textarea{font-size:1em;margin:.15em 0}textarea{display:block;width:100%;max-width:40em;height:5em}" +
        ".msg{border-radius:6px;padding:.4em .8em;margin:.4em 0;max-width:40em}.me{background:#f1e3c6}.reply{background:#dfe9f5}" +
        ".cards{display:flex;flex-wrap:wrap;gap:1em}.card{background:#fff;border:1px solid #d8cdb8;border-radius:6px;padding:.6em 1em}" +
        "pre{white-space:pre-wrap;word-break:break-all;margin:0;font-size:12px}img.ad{max-width:160px;max-height:90px}";

    /// <summary>
    /// Array order is the order on screen. Each path also serves as a prefix in Render's
    /// highlighting, so a new path that, less its final "s", begins another entry's path would
    /// highlight both.
    /// </summary>
    private static readonly (string Path, string En, string Zh)[] s_nav =
    [
        (ConsoleRoutes.ROOT, "Overview", "概览"),
        (ConsoleRoutes.SESSIONS, "Sessions", "会话"),
        (ConsoleRoutes.ORDERS, "Orders", "订单"),
        (ConsoleRoutes.ACCOUNTS, "Accounts", "账号"),
        (ConsoleRoutes.FEEDBACK, "Feedback", "反馈"),
        (ConsoleRoutes.PATCHES, "Patches", "补丁"),
        (ConsoleRoutes.ADS, "Promotion ads", "推广广告"),
    ];

    /// <param name="refreshSeconds">When above nought, the browser loads the page again after that long (no script needed).</param>
    public static IResult Render(ConsoleContext c, string title, HtmlBuilder body, int status = StatusCodes.Status200OK, int refreshSeconds = 0)
    {
        var h = new HtmlBuilder();
        h.Open("html", ("lang", c.Lang.Code)).Open("head").Open("meta", ("charset", "utf-8"))
            .Open("meta", ("name", "viewport"), ("content", "width=device-width, initial-scale=1"));
        // At the default of nought the tag is left out and the page stays as loaded.
        if (refreshSeconds > 0)
            h.Open("meta", ("http-equiv", "refresh"), ("content", refreshSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        h.Element("title", title + " · " + c.T("Grainfall console", "Grainfall 运营后台")).StyleSheet(STYLE).Close("head").Open("body");
        h.Open("header").Element("b", c.T("Grainfall console", "Grainfall 运营后台"));
        if (c.Session != null)
        {
            h.Open("nav");
            // The root entry is compared whole, since every console path begins with it and a
            // prefix test would keep it highlighted everywhere. "/console/feedback/thread" still
            // highlights Feedback through its prefix.
            var path = c.Http.Request.Path.Value ?? "";
            foreach (var (p, en, zh) in s_nav)
            {
                // "/console/session" belongs to "/console/sessions", "/console/order" to "/console/orders".
                var here = p == ConsoleRoutes.ROOT ? path.TrimEnd('/') == ConsoleRoutes.ROOT : path.StartsWith(p.TrimEnd('s'), StringComparison.Ordinal);
                h.Link(p, c.T(en, zh), here ? "here" : null).Text(" ");
            }

            h.Close("nav");
        }

        var self = c.Http.Request.Path.Value ?? ConsoleRoutes.ROOT;
        // ConsoleContext.Of stores the chosen language in a cookie on the next request, so the
        // other links need not carry "lang".
        h.Open("span").Link(self + "?lang=en", "English").Text(" | ").Link(self + "?lang=zh", "中文").Close("span");
        // Sign-out is a form, not a link: its route answers POST and the filter wants the form
        // token that c.Form puts in.
        if (c.Session != null)
            c.Form(h, ConsoleRoutes.LOGOUT).Element("button", c.T("Sign out", "退出登录"), ("type", "submit")).Close("form");
        h.Close("header").Open("main").Element("h1", title).Markup(body).Close("main").Close("body").Close("html");
        // The doctype keeps browsers in standards mode; the builder becomes a string here, before
        // anything is sent.
        return new Result("<!DOCTYPE html>" + h, status);
    }

    private sealed class Result(string html, int status) : IResult
    {
        public Task ExecuteAsync(HttpContext ctx)
        {
            // Status and headers must be set before WriteAsync, because the first write starts the
            // response and later changes to them fail.
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = "text/html; charset=utf-8";
            NoStore(ctx.Response);
            // Everything not listed is blocked, scripts included. Inline styles serve STYLE,
            // images serve the ad pictures, and form-action lets the console's forms post to this
            // host; a page needing more must widen this line.
            ctx.Response.Headers.ContentSecurityPolicy =
                "default-src 'none'; style-src 'unsafe-inline'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
            return ctx.Response.WriteAsync(html);
        }
    }

    /// <summary>Console answers hold player data: never cached, framed, sniffed or named in a referrer.</summary>
    public static void NoStore(HttpResponse response)
    {
        // Sets headers alone, so it has to run before the body begins.
        response.Headers.CacheControl = "no-store";
        response.Headers["Referrer-Policy"] = "no-referrer";
        response.Headers["X-Content-Type-Options"] = "nosniff";
        response.Headers["X-Frame-Options"] = "DENY";
    }
}
