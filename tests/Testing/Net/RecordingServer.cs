using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Testing.Net;

/// <summary>
/// A real HTTP server on a free loopback port for one test. It records every request it received (path and
/// form fields) and answers with what <see cref="Handler"/> returns. Tests check the wire by what it received.
/// </summary>
public sealed class RecordingServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;

    public RecordingServer()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.Run(Serve);
        _app.StartAsync().GetAwaiter().GetResult();
        BaseUrl = _app.Urls.First().TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; }

    /// <summary>The answer to a request: status code and body. Runs on the server's threads.</summary>
    public Func<Received, (int Status, string Body)> Handler { get; set; } = static _ => (200, "{}");

    /// <summary>While set, requests wait until it is released (a service that does not answer yet).</summary>
    public ManualResetEventSlim? Gate { get; set; }

    public ConcurrentQueue<Received> Requests { get; } = new();

    /// <summary>The received requests for <paramref name="path"/> whose form field "A" is <paramref name="action"/> (any when null).</summary>
    public List<Received> Calls(string path, string? action = null) =>
        [.. Requests.Where(r => r.Path == path && (action == null || r.Form.GetValueOrDefault("A") == action))];

    private async Task Serve(HttpContext context)
    {
        // The form is read from the raw body, so the fields keep the order in which the client wrote them.
        var fields = new List<KeyValuePair<string, string>>();
        if (context.Request.HasFormContentType)
        {
            using var reader = new StreamReader(context.Request.Body, System.Text.Encoding.UTF8);
            fields.AddRange(ParseForm(await reader.ReadToEndAsync()));
        }

        var received = new Received(context.Request.Method, context.Request.Path.Value ?? "", context.Request.QueryString.Value ?? "", fields);
        Requests.Enqueue(received);
        Gate?.Wait(TimeSpan.FromSeconds(30));
        var (status, body) = Handler(received);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(body);
    }

    /// <summary>The fields of a URL-encoded form body, in their order on the wire.</summary>
    public static IEnumerable<KeyValuePair<string, string>> ParseForm(string body)
    {
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var key = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? "" : pair[(eq + 1)..];
            yield return new(Decode(key), Decode(value));
        }

        static string Decode(string s) => Uri.UnescapeDataString(s.Replace('+', ' '));
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        Gate?.Set();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    /// <summary>One request as the server received it; <see cref="Fields"/> keeps the form's order, <see cref="Form"/> looks fields up by name (the last of a repeated name).</summary>
    public sealed record Received(string Method, string Path, string Query, IReadOnlyList<KeyValuePair<string, string>> Fields)
    {
        public IReadOnlyDictionary<string, string> Form { get; } = Fields.GroupBy(f => f.Key).ToDictionary(g => g.Key, g => g.Last().Value);

        /// <summary>The field names in their order on the wire.</summary>
        public IReadOnlyList<string> FieldNames => [.. Fields.Select(f => f.Key)];
    }
}
