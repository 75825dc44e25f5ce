using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.Game;

/// <summary>
/// The payment notice: what a store tells the service when a player has paid or cancelled. On the desktop the
/// plug-in sends it when the player confirms the payment. Form fields "orderId", "status" ("paid" or "cancel")
/// and "sign" (see <see cref="Sign"/>). Answered in the game service's envelope. A notice without a valid
/// signature is refused unless the node was started to allow them; a repeat of a settled outcome is answered
/// as the first one was, a contrary one refused.
/// </summary>
internal static class PayNotice
{
    public const string PATH = "/api/pay/notify";

    public static void Map(WebApplication app) => app.MapPost(PATH, (Func<HttpContext, Task<IResult>>)HandleAsync);

    private static async Task<IResult> HandleAsync(HttpContext ctx)
    {
        var options = ctx.RequestServices.GetRequiredService<PublisherOptions>();
        var store = ctx.RequestServices.GetRequiredService<IPublisherStore>();
        var log = ctx.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Publisher.PayNotice");
        var form = await ctx.Request.TryReadFormAsync().ConfigureAwait(false);
        var orderId = form?.Field("orderId");
        var status = form?.Field("status");
        if (orderId == null || orderId.Length > 128 || status is not ("paid" or "cancel"))
            return GameApi.Error("A notice needs \"orderId\" and \"status\" (paid or cancel)");
        var sign = form!.Field("sign");
        if (sign != null && options.PayNoticeKey.Length > 0)
        {
            if (!SignatureMatches(options.PayNoticeKey, orderId, status, sign))
            {
                log.LogWarning("Payment notice refused: bad signature");
                return GameApi.Error("Bad signature");
            }
        }
        else if (options.AllowUnsignedPay)
        {
            log.LogWarning("Unsigned payment notice accepted for order {Order} ({Status}): this node allows unsigned notices",
                OperatorText.Escape(orderId), status);
        }
        else
        {
            log.LogWarning("Payment notice refused: not signed");
            return GameApi.Error(options.PayNoticeKey.Length > 0 ? "Notice not signed" : "This node takes no payment notices: it has no notice key");
        }

        var settled = await store.SettleOrderAsync(orderId, status == "paid", options.Now()).ConfigureAwait(false);
        if (!settled)
        {
            var existing = await store.GetOrderAsync(orderId).ConfigureAwait(false);
            if (existing == null)
                return GameApi.Error("Unknown order");
            // A repeated notice of the same outcome is answered as the first one was; a contrary one is refused.
            var same = existing.Status == (status == "paid" ? PayOrder.PAID : PayOrder.CANCELLED);
            if (!same)
                return GameApi.Error("Order already settled");
        }

        log.LogInformation("Order {Order} {Status}", OperatorText.Escape(orderId), status);
        return HttpExtensions.JsonText(new JsonObject { ["P"] = new JsonObject { ["orderId"] = orderId, ["status"] = status } }.ToJsonString());
    }

    public static string Sign(string key, string orderId, string status) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(orderId + ":" + status)));

    private static bool SignatureMatches(string key, string orderId, string status, string? sign)
    {
        if (sign == null)
            return false;
        var expected = Encoding.ASCII.GetBytes(Sign(key, orderId, status));
        var given = Encoding.ASCII.GetBytes(sign.ToLowerInvariant());
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
