using System.Data.Common;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Publisher.Hosting;

/// <summary>
/// Last line of every request: a body over the cap answers 413, a store that cannot be reached answers 503
/// (clients keep what they sent and try again), any other fault the error form of the route's protocol.
/// Nothing of the request or a stack trace reaches the answer or the log.
/// </summary>
internal sealed class ProtocolErrors(RequestDelegate next, ILogger<ProtocolErrors> log, StoreOutage outage)
{
    public async Task InvokeAsync(HttpContext ctx)
    {
        try
        {
            await next(ctx).ConfigureAwait(false);
            outage.RequestEnded();
        }
        catch (BadHttpRequestException ex)
        {
            await Answer(ctx, ex.StatusCode, null).ConfigureAwait(false);
        }
        catch (PostgresException ex) when (ex.SqlState.StartsWith("22", StringComparison.Ordinal) || ex.SqlState == "54000")
        {
            // The database refused a value (text it cannot hold, a key too long for its index): the request's fault,
            // so a 4xx the client does not retry, not a 503 that reads as the store being down.
            log.LogWarning("{Method} {Path} refused: the store cannot keep a value of it ({State})",
                ctx.Request.Method, OperatorText.Escape(ctx.Request.Path.Value), ex.SqlState);
            if (!ctx.Response.HasStarted)
                await RefuseAsync(ctx, "The request holds a value the store cannot keep").ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is DbException or TimeoutException or IOException or ObjectDisposedException)
        {
            outage.Failed($"{ctx.Request.Method} {OperatorText.Escape(ctx.Request.Path.Value)}", ex);
            await Answer(ctx, StatusCodes.Status503ServiceUnavailable, null).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException && !ctx.RequestAborted.IsCancellationRequested)
        {
            log.LogError("{Method} {Path} failed: {Type}: {Message}", ctx.Request.Method, OperatorText.Escape(ctx.Request.Path.Value),
                ex.GetType().Name, OperatorText.Escape(ex.Message));
            await Answer(ctx, StatusCodes.Status500InternalServerError, "Internal error").ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Refuses a request as malformed in its route's protocol: the game service's {"E"} envelope (with 200, as its
    /// client reads any error status as a failed transfer and would send the same text again forever), the
    /// account and promotion services' "code"/"msg" with 400, anything else a plain 400.
    /// </summary>
    public static async Task RefuseAsync(HttpContext ctx, string message)
    {
        var path = ctx.Request.Path;
        ctx.Response.Clear();
        if (IsGameService(path))
        {
            ctx.Response.StatusCode = StatusCodes.Status200OK;
            ctx.Response.ContentType = "application/json; charset=utf-8";
            await ctx.Response.WriteAsync(new JsonObject { ["E"] = message }.ToJsonString()).ConfigureAwait(false);
            return;
        }

        ctx.Response.StatusCode = StatusCodes.Status400BadRequest;
        if (path.StartsWithSegments("/ucenter", StringComparison.OrdinalIgnoreCase) || path.StartsWithSegments("/api/Adv", StringComparison.OrdinalIgnoreCase))
        {
            var code = path.StartsWithSegments("/ucenter", StringComparison.OrdinalIgnoreCase) ? Accounts.AccountApi.CODE_BAD_REQUEST : Promotion.PromotionApi.CODE_BAD_REQUEST;
            ctx.Response.ContentType = "application/json; charset=utf-8";
            await ctx.Response.WriteAsync(new JsonObject { ["code"] = code, ["msg"] = message }.ToJsonString()).ConfigureAwait(false);
            return;
        }

        ctx.Response.ContentType = "text/plain; charset=utf-8";
        await ctx.Response.WriteAsync(message).ConfigureAwait(false);
    }

    private static bool IsGameService(PathString path) =>
        path.StartsWithSegments("/api", StringComparison.OrdinalIgnoreCase) && !path.StartsWithSegments("/api/Adv", StringComparison.OrdinalIgnoreCase);

    private static async Task Answer(HttpContext ctx, int status, string? protocolMessage)
    {
        if (ctx.Response.HasStarted)
            return;
        ctx.Response.Clear();
        ctx.Response.StatusCode = status;
        if (protocolMessage == null)
        {
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            await ctx.Response.WriteAsync(status switch
            {
                413 => "Request body too large",
                503 => "Service unavailable",
                _ => "Bad request",
            }).ConfigureAwait(false);
            return;
        }

        ctx.Response.ContentType = "application/json; charset=utf-8";
        await ctx.Response.WriteAsync(ErrorForm(ctx.Request.Path, protocolMessage)).ConfigureAwait(false);
    }

    /// <summary>The error answer each protocol understands: "code"/"msg" for promotions and accounts, "E" for the game service.</summary>
    public static string ErrorForm(PathString path, string message)
    {
        if (path.StartsWithSegments("/api/Adv", StringComparison.OrdinalIgnoreCase))
            return new JsonObject { ["code"] = 500, ["msg"] = message }.ToJsonString();
        if (path.StartsWithSegments("/ucenter", StringComparison.OrdinalIgnoreCase))
            return new JsonObject { ["code"] = 500, ["msg"] = message }.ToJsonString();
        return new JsonObject { ["E"] = message }.ToJsonString();
    }
}
