/*
 * Serves the operator's sign-in form, checks the posted password and turns a success into the
 * console's session cookie. Each time Form draws the page it makes a new token and puts it both in
 * a cookie and in a hidden field; SignInAsync compares the two before it tries the password. A
 * refusal goes back through Form, so the next attempt has a matching pair again. Map routes the
 * GET and the POST only, and leaves SignOut for a caller to route.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Publisher.Hosting;
using Publisher.Monitoring;

namespace Publisher.OperatorConsole;

/// <summary>
/// Sign-in (GET and POST /console/login, form field "password") and sign-out. The sign-in form is tied to
/// its browser by a cookie that the form repeats, so another site cannot sign a browser in.
/// </summary>
internal static class LoginPage
{
    public const string LOGIN_COOKIE = "gf_console_login";
    private const string LOGIN_TOKEN = "login_token";

    public static void Map(WebApplication app)
    {
        app.MapGet(ConsoleRoutes.LOGIN, (Func<HttpContext, IResult>)Show);
        app.MapPost(ConsoleRoutes.LOGIN, (Func<HttpContext, Task<IResult>>)SignInAsync);
    }

    private static IResult Show(HttpContext ctx)
    {
        var auth = ctx.RequestServices.GetRequiredService<ConsoleAuth>();
        // A browser whose session cookie still finds a session goes straight to the console and
        // gets no new login token.
        if (auth.Find(ctx.Request.Cookies[ConsoleRoutes.SESSION_COOKIE]) != null)
            return Results.Redirect(ConsoleRoutes.ROOT);
        return Form(ConsoleContext.Of(ctx), null, StatusCodes.Status200OK);
    }

    /// <summary>
    /// Draws the form for a first visit (no problem, 200) and for each refusal. A new call replaces
    /// the cookie: with the form open in two tabs, the cookie holds the second tab's token, so
    /// posting the first tab's form gets the 400 answer and a new form.
    /// </summary>
    private static IResult Form(ConsoleContext c, string? problem, int status)
    {
        var token = ConsoleAuth.NewToken();
        // Without a max age the cookie lasts as long as the browser's own session.
        c.Http.Response.Cookies.Append(LOGIN_COOKIE, token, Cookie(c.Http, null));
        var h = new HtmlBuilder();
        if (problem != null)
            h.Element("p", problem, ("class", "err"));
        h.Open("form", ("method", "post"), ("action", ConsoleRoutes.LOGIN))
            .Open("input", ("type", "hidden"), ("name", LOGIN_TOKEN), ("value", token))
            .Open("label").Text(c.T("Operator password", "运营密码")).Text(" ")
            .Open("input", ("type", "password"), ("name", "password"), ("autocomplete", "current-password"), ("required", ""), ("autofocus", "")).Close("label")
            .Text(" ").Element("button", c.T("Sign in", "登录"), ("type", "submit")).Close("form")
            .Element("p", c.T("The password is the node's PUBLISHER_OPERATOR_PASSWORD, or the one it printed when it started.",
                "密码为节点的 PUBLISHER_OPERATOR_PASSWORD，或节点启动时打印的密码。"), ("class", "muted"));
        return ConsolePage.Render(c, c.T("Sign in", "登录"), h, status);
    }

    private static async Task<IResult> SignInAsync(HttpContext ctx)
    {
        var c = ConsoleContext.Of(ctx);
        var auth = ctx.RequestServices.GetRequiredService<ConsoleAuth>();
        var metrics = ctx.RequestServices.GetRequiredService<PublisherMetrics>();
        var form = await ctx.Request.TryReadFormAsync().ConfigureAwait(false);
        var cookie = ctx.Request.Cookies[LOGIN_COOKIE];
        // The token is checked before TrySignIn, so a post without a matching cookie never has its
        // password tried.
        if (form == null || cookie == null || !ConsoleAuth.SameToken(form.Field(LOGIN_TOKEN), cookie))
            return Form(c, c.T("The sign-in form has expired; please sign in again.", "登录表单已过期，请重新登录。"), StatusCodes.Status400BadRequest);

        // Counted like the players' sign-ins: an IPv6 address by its /64, as one machine commonly holds the whole block.
        var address = Accounts.LoginLimiter.AddressKey(ctx.Connection.RemoteIpAddress);
        // The two refusals return from the switch; another outcome falls through to the success
        // path, which relies on session being set.
        switch (auth.TrySignIn(form.Field("password"), address, out var session))
        {
            case SignInOutcome.Limited:
                metrics.LoginRefused("operator", "limited");
                return Form(c, c.T("Too many wrong passwords. Try again in 15 minutes.", "密码错误次数过多，请15分钟后再试。"), StatusCodes.Status429TooManyRequests);
            case SignInOutcome.WrongPassword:
                metrics.LoginRefused("operator", "password");
                return Form(c, c.T("Wrong password.", "密码错误。"), StatusCodes.Status401Unauthorized);
        }

        // The login token has served its purpose. The options must name the path the cookie was
        // set with, or the browser keeps it.
        ctx.Response.Cookies.Delete(LOGIN_COOKIE, Cookie(ctx, null));
        ctx.Response.Cookies.Append(ConsoleRoutes.SESSION_COOKIE, session!, Cookie(ctx, ConsoleAuth.LIFETIME));
        // A plain 302 makes the browser fetch the console with GET, so reloading that page does
        // not post the password again.
        return Results.Redirect(ConsoleRoutes.ROOT, permanent: false, preserveMethod: false);
    }

    public static IResult SignOut(HttpContext ctx)
    {
        // Hands the session's cookie value to ConsoleAuth first, then has the browser drop the
        // cookie.
        ctx.RequestServices.GetRequiredService<ConsoleAuth>().SignOut(ctx.Request.Cookies[ConsoleRoutes.SESSION_COOKIE]);
        ctx.Response.Cookies.Delete(ConsoleRoutes.SESSION_COOKIE, Cookie(ctx, null));
        return Results.Redirect(ConsoleRoutes.LOGIN, permanent: false, preserveMethod: false);
    }

    /// <summary>
    /// Used for setting and for deleting both cookies, which keeps their path the same. Secure
    /// follows the request's scheme, because a browser drops a Secure cookie that arrives over
    /// plain HTTP from an ordinary host.
    /// </summary>
    private static CookieOptions Cookie(HttpContext ctx, TimeSpan? maxAge) => new()
    {
        Path = ConsoleRoutes.ROOT,
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = ctx.Request.IsHttps,
        MaxAge = maxAge,
        IsEssential = true,
    };
}
