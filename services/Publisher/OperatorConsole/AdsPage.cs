/*
 * Lists the promotion ads grouped by promotion app and takes the forms that add or retire one. Map
 * hangs one GET and two POST routes on a group that ConsoleRoutes has already put behind its
 * session and form-token filter. Both POST handlers finish in ShowAsync, which reads the store
 * afresh, so the answer to a POST is the updated page itself with a notice on top rather than a
 * redirect. PromotionAppsAsync supplies the choices in the add form and is asked again when that
 * form comes back, so both work from the same rule.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.OperatorConsole;

/// <summary>The promotion ads of every promotion app: their pictures, adding one (PNG or JPEG) and retiring one.</summary>
internal static class AdsPage
{
    /// <summary>
    /// Inclusive limit: a file of exactly 524288 bytes passes. The form label and the error message
    /// spell out 512 KiB in both languages, so a new value needs those texts changed too.
    /// </summary>
    public const int MAX_IMAGE_BYTES = 512 * 1024;
    /// <summary>
    /// Counted in characters after trimming; a link of exactly this length passes.
    /// </summary>
    public const int MAX_URL = 512;

    public static void Map(RouteGroupBuilder group)
    {
        group.MapGet("/ads", ConsoleRoutes.Handler(ctx => ShowAsync(ConsoleContext.Of(ctx), null, 200)));
        // The cast makes this a route handler whose IResult gets executed. A bare method group
        // would also fit RequestDelegate, since Task<IResult> is a Task, and the page would then
        // never be written.
        group.MapPost("/ads/add", (Func<HttpContext, Task<IResult>>)AddAsync);
        group.MapPost("/ads/retire", (Func<HttpContext, Task<IResult>>)RetireAsync);
    }

    /// <summary>
    /// Several apps may share one promotion app, so ids are reduced to distinct ones in the order
    /// the store first names them; apps with an empty id drop out. The comparison is ordinal, so
    /// ids differing in case stay separate, as they do in AddAsync's Contains check.
    /// </summary>
    private static async Task<List<string>> PromotionAppsAsync(IPublisherStore store) =>
        (await store.ListAppsAsync().ConfigureAwait(false)).Select(a => a.PromotionAppId).Where(p => p.Length > 0).Distinct(StringComparer.Ordinal).ToList();

    private static async Task<IResult> ShowAsync(ConsoleContext c, string? notice, int status)
    {
        var h = new HtmlBuilder();
        // The status picks the colour as well: 200 shows the notice as a success, any other value
        // as an error.
        if (notice != null)
            h.Element("p", notice, ("class", status == 200 ? "ok" : "err"));
        var partners = await PromotionAppsAsync(c.Store).ConfigureAwait(false);
        foreach (var partner in partners)
        {
            // Ads are reached through their promotion app, one store call for each, so an ad whose
            // promotion app no app names has no row here.
            var ads = await c.Store.ListAdsAsync(partner).ConfigureAwait(false);
            h.Element("h2", c.T("Promotion app", "推广应用") + " " + partner);
            if (ads.Count == 0)
            {
                h.Element("p", c.T("No ads.", "没有广告。"), ("class", "muted"));
                continue;
            }

            h.Open("table").HeaderRow(c.T("Picture", "图片"), "id", c.T("Kind", "类型"), c.T("Link", "链接"), c.T("Order", "排序"), "");
            foreach (var ad in ads)
            {
                // The picture is a separate request to this same host, which the page's content
                // policy permits through img-src 'self'.
                h.Open("tr").Open("td").Open("img", ("class", "ad"), ("alt", "ad " + ad.Id.ToString(CultureInfo.InvariantCulture)),
                        ("src", "/api/Adv/image/" + ad.Id.ToString(CultureInfo.InvariantCulture))).Close("td")
                    .Element("td", ad.Id.ToString(CultureInfo.InvariantCulture))
                    .Element("td", ad.Type == 1 ? c.T("install", "安装") : c.T("view", "浏览")).Element("td", ad.Url)
                    .Element("td", ad.SortIndex.ToString(CultureInfo.InvariantCulture)).Open("td");
                // Each row has its own small form with the ad's id in a hidden field; c.Form adds
                // the form token without which the filter refuses the POST.
                c.Form(h, ConsoleRoutes.ADS + "/retire", "inline").Open("input", ("type", "hidden"), ("name", "id"), ("value", ad.Id.ToString(CultureInfo.InvariantCulture)))
                    .Element("button", c.T("Retire", "下线"), ("type", "submit")).Close("form").Close("td").Close("tr");
            }

            h.Close("table");
        }

        h.Element("h2", c.T("Add an ad", "添加广告"));
        // Multipart is required for the file input: with the default encoding the browser would
        // send the file's name without its bytes.
        c.Form(h, ConsoleRoutes.ADS + "/add", multipart: true).Open("label").Text(c.T("Promotion app", "推广应用")).Text(" ").Open("select", ("name", "partner"));
        foreach (var p in partners)
            h.Element("option", p, ("value", p));
        h.Close("select").Close("label")
            .Open("label").Text("id ").Open("input", ("type", "number"), ("name", "id"), ("min", "1"), ("required", "")).Close("label")
            .Open("label").Text(c.T("Kind", "类型")).Text(" ").Open("select", ("name", "type"))
            .Element("option", c.T("install", "安装"), ("value", "1")).Element("option", c.T("view", "浏览"), ("value", "2")).Close("select").Close("label")
            .Open("label").Text(c.T("Link", "链接")).Text(" ").Open("input", ("type", "url"), ("name", "url"), ("size", "50"), ("required", "")).Close("label")
            .Open("label").Text(c.T("Order", "排序")).Text(" ").Open("input", ("type", "number"), ("name", "order")).Close("label")
            .Open("label").Text(c.T("Picture (PNG or JPEG, at most 512 KiB)", "图片（PNG 或 JPEG，不超过 512 KiB）")).Text(" ")
            .Open("input", ("type", "file"), ("name", "image"), ("accept", "image/png,image/jpeg"), ("required", "")).Close("label")
            .Element("button", c.T("Add", "添加"), ("type", "submit")).Close("form");
        return ConsolePage.Render(c, c.T("Promotion ads", "推广广告"), h, status);
    }

    private static async Task<IResult> AddAsync(HttpContext ctx)
    {
        var c = ConsoleContext.Of(ctx);
        var form = await ctx.Request.ReadFormAsync().ConfigureAwait(false);
        var partner = form.Field("partner");
        var url = form.Field("url")?.Trim() ?? "";
        var file = form.Files.GetFile("image");
        string? problem = null;
        // The first failed check decides the message, and the store lookup for a duplicate id
        // comes last, after the checks on the form itself. NumberStyles.None takes digits alone,
        // so "+7", "-7" and " 7" fail to parse, while "0" parses and is stopped by id < 1.
        if (partner == null || !(await PromotionAppsAsync(c.Store).ConfigureAwait(false)).Contains(partner))
            problem = c.T("Choose a promotion app.", "请选择推广应用。");
        else if (!int.TryParse(form.Field("id"), NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1)
            problem = c.T("The id is a whole number above nought.", "id 须为正整数。");
        else if (form.Field("type") is not ("1" or "2"))
            problem = c.T("Choose the kind.", "请选择类型。");
        else if (url.Length > MAX_URL || !Uri.TryCreate(url, UriKind.Absolute, out var link) || link.Scheme is not ("http" or "https"))
            problem = c.T("The link is an http or https address.", "链接须为 http 或 https 地址。");
        else if (file == null || file.Length == 0 || file.Length > MAX_IMAGE_BYTES)
            problem = c.T("Attach a picture of at most 512 KiB.", "请附上不超过 512 KiB 的图片。");
        else if (await c.Store.GetAdAsync(id).ConfigureAwait(false) != null)
            problem = c.T("An ad with this id exists; retire it first or choose another id.", "该 id 的广告已存在，请先下线或换一个 id。");
        else
        {
            // The length check above bounds this allocation. ReadExactlyAsync fills the whole
            // array or throws, so a short stream cannot leave a tail of zero bytes in a stored
            // picture.
            var image = new byte[file.Length];
            await using (var s = file.OpenReadStream())
                await s.ReadExactlyAsync(image).ConfigureAwait(false);
            // The stored content type comes from the leading bytes, not from the type the browser
            // sent with the upload.
            var contentType = PictureType(image);
            if (contentType == null)
            {
                problem = c.T("The picture is not a PNG or JPEG file.", "图片不是 PNG 或 JPEG 文件。");
            }
            else
            {
                // Order is optional: blank or unreadable text falls back to the id, so ad 12
                // without an order gets 12. Signs are accepted here, so "-1" gives -1.
                var order = int.TryParse(form.Field("order"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var o) ? o : id;
                // The kind was checked above to be "1" or "2", so anything but "1" is 2 here.
                await c.Store.UpsertAdAsync(new PromotionAd(id, partner, form.Field("type") == "1" ? 1 : 2, url, contentType, image, order)).ConfigureAwait(false);
                return await ShowAsync(c, c.T($"Ad {id} added.", $"已添加广告 {id}。"), 200).ConfigureAwait(false);
            }
        }

        // Reached with a problem set in every case, because the one successful path has already
        // returned.
        return await ShowAsync(c, problem, 400).ConfigureAwait(false);
    }

    /// <summary>The picture's type by its signature, whatever the browser called it.</summary>
    public static string? PictureType(ReadOnlySpan<byte> b) =>
        b.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]) ? "image/png"
        : b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]) ? "image/jpeg"
        : null;

    private static async Task<IResult> RetireAsync(HttpContext ctx)
    {
        var c = ConsoleContext.Of(ctx);
        var form = await ctx.Request.ReadFormAsync().ConfigureAwait(false);
        // The store is asked to remove an ad after the id has parsed; an unreadable id and an id
        // the store does not know both end in the same 404 page.
        if (!int.TryParse(form.Field("id"), NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !await c.Store.RemoveAdAsync(id).ConfigureAwait(false))
            return await ShowAsync(c, c.T("No such ad.", "没有这个广告。"), 404).ConfigureAwait(false);
        return await ShowAsync(c, c.T($"Ad {id} retired: the game no longer shows it.", $"广告 {id} 已下线，游戏不再展示。"), 200).ConfigureAwait(false);
    }
}
