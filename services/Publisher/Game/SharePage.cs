using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Publisher.Pages;

namespace Publisher.Game;

/// <summary>The page a shared link and the seeded promotion ads lead to.</summary>
internal static class SharePage
{
    public static void Map(WebApplication app) => app.MapGet("/share", (HttpContext ctx) =>
    {
        var lang = PageLanguage.Of(ctx);
        return Html.Page(lang, "Grainfall", Html.Paragraph(lang.T(
            "Cut channels through tall fields of sand and guide the balls into the cup.",
            "在高高的沙堆里切出通道，把小球引进杯子。")));
    });
}
