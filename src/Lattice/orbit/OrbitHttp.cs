using System.Net.Http;
using Engine;

namespace Lattice.OrbitCenter;

/// <summary>
/// The HTTP client the game-service client posts its forms with. The transfer runs off the main thread and
/// its result is handed back through the engine's main-thread queue, so callers see it on the main thread.
/// </summary>
public static class OrbitHttp
{
    // The platform client's own limit; the game-service calls set no time-out of their own.
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(100) };

    /// <summary>
    /// Posts <paramref name="form"/> URL-encoded (UTF-8) to <paramref name="url"/>. <paramref name="done"/> runs on
    /// the main thread with the transfer's error text (null on success; HTTP error statuses are errors) and the body.
    /// </summary>
    public static void Post(string url, IEnumerable<KeyValuePair<string, string>> form, Action<string?, string?> done)
    {
        var content = new FormUrlEncodedContent(form);
        _ = Task.Run(async () =>
        {
            string? error = null;
            string? body = null;
            try
            {
                using var response = await Client.PostAsync(new Uri(url), content).ConfigureAwait(false);
                body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                    error = $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}";
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or UriFormatException or InvalidOperationException)
            {
                error = ex is TaskCanceledException ? "Request timeout" : ex.Message;
            }
            finally
            {
                content.Dispose();
            }

            MainThread.Post(() => done(error, body));
        });
    }
}
