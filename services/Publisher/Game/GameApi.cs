/*
 * Dispatches each game-service call to the action named in its form. HandleAsync reads the form,
 * looks the name up in s_actions, parses P and runs the action with an ApiCall built for this
 * request. The returned node is wrapped as "P", and an ApiException becomes "E" with its message;
 * other exceptions pass through to the host. To add an action, write a method with the delegate's
 * signature and register it in the table.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.Game;

/// <summary>
/// The game service's one address: POST /api with form fields "A" (action) and "P" (JSON object text),
/// answered with {"P": payload} or {"E": message}.
/// </summary>
internal static class GameApi
{
    private delegate Task<JsonNode?> Action(ApiCall call, IPublisherStore store, PublisherOptions options);

    /// <summary>
    /// Names match by exact case, so "client.alive" is an unknown action.
    /// </summary>
    private static readonly Dictionary<string, Action> s_actions = new(StringComparer.Ordinal)
    {
        ["Client.Report"] = ReportAction.RunAsync,
        ["Client.Alive"] = AliveAsync,
        ["Feedback.RedPoint"] = RedPointAsync,
        ["Order.GetList"] = OrderActions.GetListAsync,
        ["Order.CreateOrder"] = OrderActions.CreateAsync,
        ["Order.GetPayResult"] = OrderActions.GetPayResultAsync,
        ["Order.Delivered"] = DeliveryActions.DeliveredAsync,
    };

    /// <summary>
    /// The cast selects the overload that executes the returned IResult; as a RequestDelegate the
    /// result would be dropped.
    /// </summary>
    public static void Map(WebApplication app) => app.MapPost("/api", (Func<HttpContext, Task<IResult>>)HandleAsync);

    private static async Task<IResult> HandleAsync(HttpContext ctx)
    {
        var options = ctx.RequestServices.GetRequiredService<PublisherOptions>();
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var form = await ctx.Request.TryReadFormAsync().ConfigureAwait(false);
        if (form == null)
            return Error("Request must be a URL-encoded form with fields A and P");
        var a = form.Field("A");
        if (a == null || !s_actions.TryGetValue(a, out var action))
            return Error(a == null ? "Missing action A" : $"Unknown action {Truncate(a)}");
        var p = Json.ParseObject(form.Field("P"));
        if (p == null)
            return Error("P must be the JSON text of an object");
        try
        {
            // The clock is read once here, so everything an action stamps with call.Now carries
            // the same time.
            var payload = await action(new ApiCall(p, ctx.BaseUrl(options), options.Now(), ctx.RequestServices), store, options).ConfigureAwait(false);
            // A JsonNode can have one parent only, so an action must return a node that is not
            // already part of another tree. A null payload is sent as "P": null.
            return HttpExtensions.JsonText(new JsonObject { ["P"] = payload }.ToJsonString());
        }
        catch (ApiException ex)
        {
            return Error(ex.Message);
        }
    }

    public static IResult Error(string message) => HttpExtensions.JsonText(new JsonObject { ["E"] = message }.ToJsonString());

    /// <summary>
    /// Bounds how much of the caller's own text is echoed: a name of 50 characters comes back as
    /// its first 40 and an ellipsis.
    /// </summary>
    private static string Truncate(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private static async Task<JsonNode?> AliveAsync(ApiCall call, IPublisherStore store, PublisherOptions options)
    {
        var known = await store.TouchAliveAsync(call.RequireString("sessionId", 64), call.Now).ConfigureAwait(false);
        return new JsonObject { ["known"] = known };
    }

    private static async Task<JsonNode?> RedPointAsync(ApiCall call, IPublisherStore store, PublisherOptions options)
    {
        var appId = call.RequireString("appId");
        var udid = call.RequireString("udid");
        // The uid does not affect the answer, but reading it still refuses one that is mistyped or
        // too long.
        _ = call.OptionalString("uid");
        return JsonValue.Create(await store.HasUnreadRepliesAsync(appId, udid).ConfigureAwait(false));
    }
}
