using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Publisher.Hosting;

namespace Publisher.OperatorConsole;

/// <summary>
/// The console's addresses. Everything under <see cref="ROOT"/> but the sign-in page passes one filter: no
/// live session, no page (a GET goes to the sign-in page, anything else is refused); a POST whose form lacks
/// the session's form token is refused before it reaches its handler.
/// </summary>
internal static class ConsoleRoutes
{
    public const string ROOT = "/console";
    public const string LOGIN = ROOT + "/login";
    public const string LOGOUT = ROOT + "/logout";
    public const string SESSIONS = ROOT + "/sessions";
    public const string SESSION = ROOT + "/session";
    public const string ORDERS = ROOT + "/orders";
    public const string ORDER = ROOT + "/order";
    public const string ACCOUNTS = ROOT + "/accounts";
    public const string FEEDBACK = ROOT + "/feedback";
    public const string PATCHES = ROOT + "/patches";
    public const string ADS = ROOT + "/ads";

    public const string SESSION_COOKIE = "gf_console";
    public const string FORM_TOKEN = "form_token";

    public static void Map(WebApplication app)
    {
        LoginPage.Map(app);
        var group = app.MapGroup(ROOT).AddEndpointFilter(RequireSessionAsync);
        group.MapPost("/logout", (Func<HttpContext, IResult>)LoginPage.SignOut);
        OverviewPage.Map(group);
        SessionsPage.Map(group);
        OrdersPage.Map(group);
        AccountsPage.Map(group);
        FeedbackThreads.Map(group);
        PatchesPage.Map(group);
        AdsPage.Map(group);
        group.Map("/{**rest}", (HttpContext ctx) => NotFound(ConsoleContext.Of(ctx)));
    }

    private static IResult NotFound(ConsoleContext c) =>
        ConsolePage.Render(c, c.T("Not found", "页面不存在"), new HtmlBuilder(), StatusCodes.Status404NotFound);

    /// <summary>A query value of at most <paramref name="max"/> characters, trimmed; null when absent or blank.</summary>
    public static string? Query(HttpContext ctx, string name, int max = 128)
    {
        string? v = ctx.Request.Query[name];
        v = v?.Trim();
        return string.IsNullOrEmpty(v) ? null : v.Length > max ? v[..max] : v;
    }

    public static string Escape(string value) => Uri.EscapeDataString(value);

    /// <summary>A page handler as a route handler, so its result is written (a lambda alone binds as a request delegate).</summary>
    public static Delegate Handler(Func<HttpContext, Task<IResult>> page) => page;

    private static async ValueTask<object?> RequireSessionAsync(EndpointFilterInvocationContext ic, EndpointFilterDelegate next)
    {
        var http = ic.HttpContext;
        var auth = http.RequestServices.GetRequiredService<ConsoleAuth>();
        var session = auth.Find(http.Request.Cookies[SESSION_COOKIE]);
        if (session == null)
        {
            ConsolePage.NoStore(http.Response);
            return HttpMethods.IsGet(http.Request.Method) || HttpMethods.IsHead(http.Request.Method)
                ? Results.Redirect(http.Request.Query["lang"] is [var lang] && lang is "en" or "zh" ? LOGIN + "?lang=" + lang : LOGIN)
                : Results.Text("Sign in first.", "text/plain; charset=utf-8", statusCode: StatusCodes.Status401Unauthorized);
        }

        if (!HttpMethods.IsGet(http.Request.Method) && !HttpMethods.IsHead(http.Request.Method))
        {
            var form = await http.Request.TryReadFormAsync().ConfigureAwait(false);
            if (form == null || !ConsoleAuth.SameToken(form.Field(FORM_TOKEN), session.FormToken))
            {
                ConsolePage.NoStore(http.Response);
                return Results.Text("The form is not from this session: open the page again.", "text/plain; charset=utf-8",
                    statusCode: StatusCodes.Status403Forbidden);
            }
        }

        ConsoleContext.Attach(http, session);
        return await next(ic).ConfigureAwait(false);
    }
}
