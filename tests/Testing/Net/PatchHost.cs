using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Testing.Net;

/// <summary>
/// A loopback update service for tests: answers "/api/update/check" from a patch folder's "patchlist.json" and
/// serves its files at "/PatchDownload/{name}-{version}", as a publisher would publish what "patch build" wrote.
/// Written on System.Text.Json, independently of the client's reader. Faults can be switched on per test.
/// </summary>
public sealed class PatchHost : IDisposable
{
    private readonly LoopbackServer _server;

    public PatchHost(string patchFolder)
    {
        PatchFolder = patchFolder;
        _server = LoopbackServer.Start(app =>
        {
            app.MapPost("/api/update/check", (Delegate)Check);
            app.MapGet("/PatchDownload/{file}", (Delegate)Download);
        });
    }

    /// <summary>The folder served; tests may point it at another build.</summary>
    public string PatchFolder { get; set; }

    public string CheckUrl => _server.Url("/api/update/check");

    public string BaseAddress => _server.BaseAddress;

    /// <summary>When set, the check answers this body as it is (not JSON, an "E" member, mistyped members).</summary>
    public string? RawAnswer { get; set; }

    /// <summary>Offer the patch whatever level the client reports (a broken service).</summary>
    public bool AlwaysOffer { get; set; }

    /// <summary>Downloads of these names answer 500.</summary>
    public ConcurrentDictionary<string, bool> FailDownloads { get; } = new();

    /// <summary>Downloads of these names serve damaged bytes.</summary>
    public ConcurrentDictionary<string, bool> Corrupt { get; } = new();

    /// <summary>Names the download requests asked for, in order.</summary>
    public ConcurrentQueue<string> Downloads { get; } = new();

    /// <summary>The "P" form fields of the checks, in order.</summary>
    public ConcurrentQueue<string> Checks { get; } = new();

    private async Task<IResult> Check(HttpContext context)
    {
        var form = await context.Request.ReadFormAsync();
        var p = form["P"].ToString();
        Checks.Enqueue(p);
        if (RawAnswer != null)
            return Results.Text(RawAnswer, "application/json");
        var request = JsonNode.Parse(p)!.AsObject();
        var list = JsonNode.Parse(File.ReadAllText(Path.Combine(PatchFolder, "patchlist.json")))!.AsObject();
        var version = request["version"]!.GetValue<int>();
        var level = request["patchVersion"]!.GetValue<int>();
        if (version != list["Version"]!.GetValue<int>())
            return Results.Text("""{"P":{"Type":0}}""", "application/json");
        list["URL"] = _server.Url("/PatchDownload/{0}-{1}");
        list["Type"] = AlwaysOffer || level < list["PatchVersion"]!.GetValue<int>() ? 2 : 0;
        return Results.Text(new JsonObject { ["P"] = list }.ToJsonString(), "application/json");
    }

    private IResult Download(string file)
    {
        var dash = file.LastIndexOf('-');
        var name = dash > 0 ? file[..dash] : file;
        Downloads.Enqueue(name);
        if (FailDownloads.ContainsKey(name))
            return Results.StatusCode(500);
        var path = Path.Combine(PatchFolder, name);
        if (name.Contains('/') || name.Contains("..") || !File.Exists(path))
            return Results.NotFound();
        var bytes = File.ReadAllBytes(path);
        if (Corrupt.ContainsKey(name))
            bytes[bytes.Length / 2] ^= 0x5a;
        return Results.Bytes(bytes, "application/octet-stream");
    }

    public void Dispose() => _server.Dispose();
}
