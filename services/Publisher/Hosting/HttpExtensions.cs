using Microsoft.AspNetCore.Http;

namespace Publisher.Hosting;

internal static class HttpExtensions
{
    /// <summary>Scheme and host under which the client reached this node, or the configured public address.</summary>
    public static string BaseUrl(this HttpContext ctx, PublisherOptions options) =>
        options.PublicBaseUrl.Length > 0 ? options.PublicBaseUrl.TrimEnd('/') : $"{ctx.Request.Scheme}://{ctx.Request.Host}";

    /// <summary>The URL-encoded form of a POST, or null when the body is not one (wrong type or malformed).</summary>
    public static async Task<IFormCollection?> TryReadFormAsync(this HttpRequest request)
    {
        if (!request.HasFormContentType)
            return null;
        try
        {
            return await request.ReadFormAsync().ConfigureAwait(false);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    public static string? Field(this IFormCollection form, string name) =>
        form.TryGetValue(name, out var v) && v.Count == 1 ? v[0] : null;

    public static long Now(this PublisherOptions options) => options.Clock.GetUtcNow().ToUnixTimeSeconds();

    public static IResult JsonText(string json) => Results.Text(json, "application/json; charset=utf-8");
}
