using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.Game;

/// <summary>
/// The update check (POST /api/update/check, form field "P") and the patch downloads
/// (GET /PatchDownload/{name}-{version}), which serve only published file versions out of the store.
/// </summary>
internal static class UpdateRoutes
{
    public const int TYPE_NO_UPDATE = 0;
    public const int TYPE_MAIN_PAK = 1;
    public const int TYPE_PATCH = 2;

    public static void Map(WebApplication app)
    {
        app.MapPost("/api/update/check", (Func<HttpContext, Task<IResult>>)CheckAsync);
        app.MapGet("/PatchDownload/{file}", DownloadAsync);
    }

    private static async Task<IResult> CheckAsync(HttpContext ctx)
    {
        var options = ctx.RequestServices.GetRequiredService<PublisherOptions>();
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var form = await ctx.Request.TryReadFormAsync().ConfigureAwait(false);
        var p = Json.ParseObject(form?.Field("P"));
        if (p == null)
            return GameApi.Error("P must be the JSON text of an object");
        var call = new ApiCall(p, ctx.BaseUrl(options), options.Now(), ctx.RequestServices);
        try
        {
            var version = call.RequireInt("version");
            var patchVersion = call.RequireInt("patchVersion");
            var app = await store.GetAppAsync(call.RequireString("appId")).ConfigureAwait(false) ?? throw new ApiException("Unknown app");
            var answer = await AnswerAsync(store, app, version, patchVersion, call.BaseUrl).ConfigureAwait(false);
            return HttpExtensions.JsonText(new JsonObject { ["P"] = answer }.ToJsonString());
        }
        catch (ApiException ex)
        {
            return GameApi.Error(ex.Message);
        }
    }

    /// <summary>
    /// A newer full package wins; else the newest patch level of the installed version, offered when it is
    /// above the client's, and otherwise sent as "no update" with its file list for the client to verify against.
    /// </summary>
    public static async Task<JsonObject> AnswerAsync(IPublisherStore store, AppRecord app, int version, int patchVersion, string baseUrl)
    {
        if (app.MainVersion > version)
        {
            return new JsonObject
            {
                ["Type"] = TYPE_MAIN_PAK,
                ["Version"] = app.MainVersion,
                ["URL"] = app.MainUrl.Replace("{base}", baseUrl, StringComparison.Ordinal),
                ["Info"] = app.MainInfo,
            };
        }

        var release = await store.GetLatestPatchAsync(app.AppId, version).ConfigureAwait(false);
        return new JsonObject
        {
            ["Type"] = release != null && release.PatchVersion > patchVersion ? TYPE_PATCH : TYPE_NO_UPDATE,
            ["Version"] = version,
            ["PatchVersion"] = release?.PatchVersion ?? patchVersion,
            ["Info"] = release?.Info ?? "",
            ["URL"] = baseUrl + "/PatchDownload/{0}-{1}",
            ["Patches"] = release != null ? JsonNode.Parse(release.PatchesJson) : new JsonObject(),
        };
    }

    private static async Task<IResult> DownloadAsync(HttpContext ctx, string file)
    {
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        // The name is a key into the store, never a path: only what was published can come back.
        var dash = file.LastIndexOf('-');
        if (dash <= 0 || !int.TryParse(file.AsSpan(dash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
            return Results.Text("Not found", "text/plain", statusCode: StatusCodes.Status404NotFound);
        var found = await store.GetPatchFileAsync(file[..dash], version).ConfigureAwait(false);
        if (found == null)
            return Results.Text("Not found", "text/plain", statusCode: StatusCodes.Status404NotFound);
        ctx.Response.Headers.ETag = "\"" + found.Md5 + "\"";
        ctx.Response.Headers.CacheControl = "public, max-age=31536000, immutable";
        return Results.Bytes(found.Content, "application/octet-stream");
    }
}
