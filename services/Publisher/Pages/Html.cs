/*
 * Builds small HTML pages as strings and wraps them in a result that sets the response headers.
 * Callers assemble a body from Paragraph, Hidden and their own markup, then pass it to Page, which
 * adds the shell and the title. Page inserts the body as it stands, so outside values must be
 * encoded before they reach it.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Publisher.Pages;

/// <summary>The plain HTML pages' shell: every outside value goes through <see cref="Encode"/>.</summary>
internal static class Html
{
    private const string STYLE =
        "body{font-family:sans-serif;max-width:40em;margin:1em auto;padding:0 1em;background:#fbf6ec;color:#3a2e1e}" +
        "h1{font-size:1.4em}.msg{border-radius:6px;padding:.4em .8em;margin:.5em 0}.me{background:#f1e3c6}.reply{background:#dfe9f5}" +
        "textarea{width:100%;height:6em}input,button{font-size:1em;margin:.2em 0}label{display:block;margin-top:.6em}" +
        ".err{color:#a02020}.ok{color:#206020}";

    /// <summary>
    /// Quotes are encoded too, which lets the result stand inside a quoted attribute: a"b becomes
    /// a&amp;quot;b. Null gives empty text.
    /// </summary>
    public static string Encode(string? s) => WebUtility.HtmlEncode(s ?? "");

    /// <summary>
    /// The text is encoded but the class name is not, so pass only fixed names from the code.
    /// </summary>
    public static string Paragraph(string text, string? cls = null) =>
        cls == null ? $"<p>{Encode(text)}</p>" : $"<p class=\"{cls}\">{Encode(text)}</p>";

    public static string Hidden(string name, string value) => $"<input type=\"hidden\" name=\"{Encode(name)}\" value=\"{Encode(value)}\">";

    /// <summary>
    /// Pass the title unencoded, as it is encoded here for both places; encoding it earlier would
    /// show entities to the reader.
    /// </summary>
    public static IResult Page(PageLanguage lang, string title, string body, int status = 200)
    {
        var html = new StringBuilder()
            .Append("<!DOCTYPE html><html lang=\"").Append(lang.Code).Append("\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(Encode(title)).Append("</title><style>").Append(STYLE).Append("</style></head><body><h1>")
            .Append(Encode(title)).Append("</h1>").Append(body).Append("</body></html>")
            .ToString();
        return new PageResult(html, status);
    }

    private sealed class PageResult(string html, int status) : IResult
    {
        /// <summary>
        /// Status and headers must be set before the write, because they can no longer change once
        /// the response has started.
        /// </summary>
        public Task ExecuteAsync(HttpContext ctx)
        {
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = "text/html; charset=utf-8";
            // Pages may carry a session token in their address or form: keep them out of caches and referrers.
            ctx.Response.Headers.CacheControl = "no-store";
            ctx.Response.Headers["Referrer-Policy"] = "no-referrer";
            ctx.Response.Headers["X-Content-Type-Options"] = "nosniff";
            // The inline style element needs 'unsafe-inline'; scripts and pictures stay blocked by
            // default-src, so a page that needs them must extend this policy.
            ctx.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'";
            return ctx.Response.WriteAsync(html);
        }
    }
}
