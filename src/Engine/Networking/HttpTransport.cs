using System.Net;

namespace Engine.Networking;

/// <summary>The one HTTP client every transfer shares (pooled connections, no handler per request). Any thread.</summary>
internal static class HttpTransport
{
    public static HttpClient Client { get; } = Create();

    private static HttpClient Create()
    {
        var handler = new SocketsHttpHandler
        {
            // Fresh connections now and then, so a changed address behind a name is picked up.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };

        // Time-outs belong to the callers (the request queue gives up by real time), so the client never cuts a transfer.
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
