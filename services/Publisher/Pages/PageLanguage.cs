using Microsoft.AspNetCore.Http;

namespace Publisher.Pages;

/// <summary>
/// The language of a page: "lang" in the query or form, else the browser's first preference; Chinese or English.
/// </summary>
internal sealed class PageLanguage
{
    private PageLanguage(string code) => Code = code;

    public static PageLanguage English { get; } = new("en");

    public static PageLanguage Chinese { get; } = new("zh");

    public string Code { get; }

    public string T(string english, string chinese) => Code == "zh" ? chinese : english;

    public static PageLanguage Of(HttpContext ctx, IFormCollection? form = null)
    {
        string? asked = ctx.Request.Query["lang"];
        if (string.IsNullOrEmpty(asked) && form != null && form.TryGetValue("lang", out var f))
            asked = f;
        if (string.IsNullOrEmpty(asked))
            asked = ctx.Request.Headers.AcceptLanguage.ToString();
        return asked.TrimStart().StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Chinese : English;
    }
}
