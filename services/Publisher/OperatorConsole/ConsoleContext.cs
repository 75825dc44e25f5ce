using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Publisher.Hosting;
using Publisher.Pages;
using Publisher.Storage;

namespace Publisher.OperatorConsole;

/// <summary>What a console page needs of its request: the language, the operator's session, the store and the time.</summary>
internal sealed class ConsoleContext
{
    public const string LANG_COOKIE = "gf_console_lang";
    private const string ITEM = "Publisher.ConsoleSession";

    private ConsoleContext(HttpContext http, PageLanguage lang, ConsoleSession? session)
    {
        Http = http;
        Lang = lang;
        Session = session;
        Store = http.RequestServices.GetRequiredService<IPublisherStore>();
        Options = http.RequestServices.GetRequiredService<PublisherOptions>();
    }

    public HttpContext Http { get; }

    public PageLanguage Lang { get; }

    /// <summary>Null only on the sign-in page.</summary>
    public ConsoleSession? Session { get; }

    public IPublisherStore Store { get; }

    public PublisherOptions Options { get; }

    public long Now => Options.Now();

    public string T(string english, string chinese) => Lang.T(english, chinese);

    /// <summary>
    /// The page's language: "lang" in the address (then kept in a cookie for the next pages), else the cookie,
    /// else the browser's preference.
    /// </summary>
    public static ConsoleContext Of(HttpContext http)
    {
        string? asked = http.Request.Query["lang"];
        PageLanguage lang;
        if (asked is "en" or "zh")
        {
            lang = asked == "zh" ? PageLanguage.Chinese : PageLanguage.English;
            http.Response.Cookies.Append(LANG_COOKIE, lang.Code, new CookieOptions
            {
                Path = ConsoleRoutes.ROOT,
                HttpOnly = true,
                SameSite = SameSiteMode.Strict,
                Secure = http.Request.IsHttps,
                MaxAge = TimeSpan.FromDays(365),
            });
        }
        else
        {
            lang = http.Request.Cookies[LANG_COOKIE] switch
            {
                "zh" => PageLanguage.Chinese,
                "en" => PageLanguage.English,
                _ => PageLanguage.Of(http),
            };
        }

        return new ConsoleContext(http, lang, http.Items[ITEM] as ConsoleSession);
    }

    public static void Attach(HttpContext http, ConsoleSession session) => http.Items[ITEM] = session;

    public string Time(long? unixSeconds) =>
        unixSeconds == null ? "—" : DateTimeOffset.FromUnixTimeSeconds(unixSeconds.Value).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>A form of the console: posts to <paramref name="action"/> with the session's form token.</summary>
    public HtmlBuilder Form(HtmlBuilder h, string action, string? cls = null, bool multipart = false)
    {
        h.Open("form", ("method", "post"), ("action", action), ("class", cls), ("enctype", multipart ? "multipart/form-data" : null));
        if (Session != null)
            h.Open("input", ("type", "hidden"), ("name", ConsoleRoutes.FORM_TOKEN), ("value", Session.FormToken));
        return h;
    }
}
