/*
 * Exercises WebTransfer against a real HTTP server on the loopback address, a raw socket server
 * for broken answers, and local files. A transfer works in the background, but its result shows
 * only when a frame polls it, so tests wait for the background part and then step the scene. Run
 * does both in that order and checks that the transfer is done. The gate holds chosen answers
 * back, which lets a test look at a transfer in mid-flight. Failures are expected as text in
 * Error, not as exceptions.
 */
using System.Text;
using Engine;
using Engine.Networking;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Testing;
using Testing.Net;

namespace Engine.Tests.Networking;

public sealed partial class WebTransferTests : IDisposable
{
    private readonly HeadlessScene _scene = new();
    private readonly Gate _gate = new();
    /// <summary>
    /// Written by the server's request threads, hence the lock in the handler.
    /// </summary>
    private readonly List<string> _received = [];
    private readonly LoopbackServer _server;

    public WebTransferTests()
    {
        _server = LoopbackServer.Start(app =>
        {
            app.MapGet("/hello", () => "héllo 你好");
            app.MapGet("/status/{code:int}", (int code) => Results.Text("why " + code, statusCode: code));
            app.MapPost("/form", async (HttpRequest request) =>
            {
                // The body is read twice, once raw and once as a form. That needs buffering, a
                // reader that leaves the stream open, and the position set back to the start.
                request.EnableBuffering();
                using var reader = new StreamReader(request.Body, Encoding.UTF8, leaveOpen: true);
                var body = await reader.ReadToEndAsync();
                request.Body.Position = 0;
                var form = (await request.ReadFormAsync()).Select(f => f.Key + "=" + f.Value).ToArray();
                lock (_received)
                    _received.Add(request.ContentType + "|" + body);
                return string.Join(";", form);
            });
            app.MapGet("/held", async () =>
            {
                await _gate.PassAsync();
                return "late";
            });
            app.MapGet("/half", async (HttpResponse response) =>
            {
                // Declares 1000 bytes and flushes the first 250 before waiting at the gate, so a
                // client can see a quarter of the body and no more.
                response.ContentLength = 1000;
                await response.Body.WriteAsync(new byte[250]);
                await response.Body.FlushAsync();
                await _gate.PassAsync();
                await response.Body.WriteAsync(new byte[750]);
            });
            // Declares no length, so a client learns that the body is over a cap only while
            // reading it.
            app.MapGet("/big", (HttpResponse response) => response.Body.WriteAsync(new byte[4096]).AsTask());
            app.MapPost("/big", (HttpResponse response) => response.Body.WriteAsync(new byte[4096]).AsTask());
            app.MapGet("/picture", () => Results.Bytes(TinyPng(), "image/png"));
        });
    }

    public void Dispose()
    {
        // The gate goes before the server, as a handler may still be waiting on it when a test
        // ends without opening it.
        _gate.Dispose();
        _server.Dispose();
        _scene.Dispose();
    }

    [Fact]
    public void A_result_is_visible_only_after_the_next_frame_polls_it()
    {
        var t = WebTransfer.Get(_server.Url("/hello"));
        Transfers.WaitInBackground(t);

        // The answer is already here, yet nothing shows until a frame has polled it, so game code
        // never sees a transfer change in the middle of a frame.
        Assert.False(t.IsDone);
        Assert.Equal("", t.Text);
        _scene.Step();

        Assert.True(t.IsDone);
        Assert.Null(t.Error);
        Assert.Equal(200, t.StatusCode);
        Assert.Equal("héllo 你好", t.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo 你好"), t.Bytes);
        Assert.Equal(1f, t.Progress);
    }

    [Fact]
    public void A_done_callback_runs_once_at_the_start_of_the_frame_that_sees_the_result()
    {
        var t = WebTransfer.Get(_server.Url("/hello"));
        var seen = new List<string>();
        t.WhenDone(x => seen.Add("first " + x.Text));
        // Sits between two good callbacks to show that its exception does not keep the later one
        // from running.
        t.WhenDone(_ => throw new InvalidOperationException("a caller's fault"));
        t.WhenDone(x => seen.Add("second " + x.StatusCode));
        Transfers.WaitInBackground(t);
        Assert.Empty(seen);

        _scene.Step();
        // A second frame would repeat the callbacks if they were not dropped after their first
        // call.
        _scene.Step();

        Assert.Equal(["first héllo 你好", "second 200"], seen);
        // Added after the end, so it is not called on the spot but at the start of the next frame.
        t.WhenDone(_ => seen.Add("late"));
        Assert.Equal(2, seen.Count);
        _scene.Step();
        Assert.Equal("late", seen[^1]);
    }

    [Fact]
    public void A_disposed_transfer_calls_nobody_back()
    {
        var t = WebTransfer.Get(_server.Url("/held"));
        var called = false;
        t.WhenDone(_ => called = true);

        t.Dispose();
        _gate.Open();
        Transfers.WaitInBackground(t);
        _scene.Step();

        // Disposing ends the transfer as done; only the callbacks are withheld.
        Assert.True(t.IsDone);
        Assert.False(called);
    }

    [Theory]
    [InlineData(404, "HTTP 404 Not Found")]
    [InlineData(500, "HTTP 500 Internal Server Error")]
    [InlineData(403, "HTTP 403 Forbidden")]
    public void An_error_status_names_the_status_and_keeps_the_body(int code, string error)
    {
        var t = Run(WebTransfer.Get(_server.Url($"/status/{code}")));

        Assert.Equal(error, t.Error);
        Assert.Equal(code, t.StatusCode);
        // The body stays readable beside the error, so a caller can show the server's own
        // explanation.
        Assert.Equal("why " + code, t.Text);
    }

    [Fact]
    public void A_refused_connection_is_an_error_text_not_an_exception()
    {
        var t = Run(WebTransfer.Get($"http://127.0.0.1:{RawHttpServer.ClosedPort()}/x"));

        Assert.Contains("refused", t.Error, StringComparison.OrdinalIgnoreCase);
        Assert.Empty(t.Bytes);
    }

    [Theory]
    [InlineData("/api/Adv/get_adv?token=secret", "Not an absolute address: \"/api/Adv/get_adv\"")] // a base address still empty
    [InlineData("api/x", "Not an absolute address")]
    [InlineData("ftp://127.0.0.1/x", "Unsupported address scheme \"ftp\"")]
    public void An_address_it_cannot_fetch_says_why_without_its_query(string url, string error)
    {
        var t = Run(WebTransfer.Get(url));

        Assert.StartsWith(error, t.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", t.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly ten b")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5\r\nhello\r\n")]
    public void A_server_closing_mid_body_gives_an_error(string answer)
    {
        using var raw = new RawHttpServer(answer);

        var t = Run(WebTransfer.Get(raw.Url()));

        Assert.NotNull(t.Error);
        Assert.NotEqual("", t.Error);
    }

    [Theory]
    [InlineData("/big")]
    public void A_body_over_the_cap_is_an_error(string path)
    {
        WebTransfer.MaxBodyBytes = 1024;

        var t = Run(WebTransfer.Get(_server.Url(path)));

        Assert.Contains("1024", t.Error, StringComparison.Ordinal);
        // What was read before the cap was passed is not handed out.
        Assert.Empty(t.Bytes);
    }

    [Fact]
    public void A_post_answer_is_held_to_the_service_answer_cap_and_a_get_to_its_own()
    {
        WebTransfer.ApiMaxBodyBytes = 1024;

        // Both requests get the same 4096 bytes. The post stops at the 1024 just set, while the
        // get follows MaxBodyBytes, which this test leaves alone.
        var post = Run(WebTransfer.Post(_server.Url("/big"), new WebForm()));
        var get = Run(WebTransfer.Get(_server.Url("/big")));

        Assert.Equal("The body is larger than the limit of 1024 bytes", post.Error);
        Assert.Null(get.Error);
        Assert.Equal(4096, get.Bytes.Length);
    }

    [Fact]
    public void A_download_streams_the_body_to_its_file_with_its_md5_and_leaves_no_file_when_it_fails()
    {
        var path = Path.Combine(_scene.DataPath, "big.part");

        var ok = Run(WebTransfer.Download(_server.Url("/big"), path, 1 << 20));
        Assert.Null(ok.Error);
        // The body went to the file, so it is not kept in memory as well.
        Assert.Empty(ok.Bytes);
        Assert.Equal(4096, new FileInfo(path).Length);
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(new byte[4096])), ok.Md5);

        // Uses the path of the finished download, so the check below also shows that a failure
        // leaves no earlier file there.
        var tooLarge = Run(WebTransfer.Download(_server.Url("/big"), path, 1000));
        Assert.Equal("The body is larger than the limit of 1000 bytes", tooLarge.Error);
        Assert.False(File.Exists(path));

        // The short body of the 404 is well under the cap, so the status alone causes this error.
        var missing = Run(WebTransfer.Download(_server.Url("/status/404"), path, 1000));
        Assert.Equal("HTTP 404 Not Found", missing.Error);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void A_declared_length_over_the_cap_is_refused_before_the_body()
    {
        WebTransfer.MaxBodyBytes = 50;
        // The server sends only headers and keeps the connection open. A client that waited for
        // the body would not finish, so ending before Release shows that the header was enough.
        using var raw = new RawHttpServer("HTTP/1.1 200 OK\r\nContent-Length: 999999\r\n\r\n", holdOpen: true);

        var t = Run(WebTransfer.Get(raw.Url()));
        raw.Release();

        Assert.Contains("50", t.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_form_post_sends_the_fields_in_order_as_url_encoded_utf8()
    {
        var form = new WebForm();
        form.AddField("name", "中文 text");
        form.AddField("b", "x&y=z");
        form.AddField("a", "");

        var t = Run(WebTransfer.Post(_server.Url("/form"), form));

        Assert.Null(t.Error);
        // A space becomes a plus, "&" and "=" inside a value become %26 and %3D, and other
        // characters are escaped as UTF-8 bytes. The fields keep the order in which they were
        // added.
        Assert.Equal("application/x-www-form-urlencoded; charset=utf-8|name=%E4%B8%AD%E6%96%87+text&b=x%26y%3Dz&a=", Assert.Single(_received));
        Assert.Equal("name=中文 text;b=x&y=z;a=", t.Text);
    }

    [Fact]
    public void Progress_follows_the_bytes_received_while_the_body_arrives()
    {
        var t = WebTransfer.Get(_server.Url("/half"));
        Assert.True(_gate.WaitReached());
        // The gate tells when the server has sent the first part, not when the client has received
        // it, so frames are run until it shows.
        StepUntilReal(() => t.Progress > 0);

        // 250 of the declared 1000 bytes.
        Assert.Equal(0.25f, t.Progress);
        Assert.False(t.IsDone);

        _gate.Open();
        Run(t);
        Assert.Equal(1000, t.Bytes.Length);
        Assert.Equal(1f, t.Progress);
    }

    [Fact]
    public void A_file_address_reads_the_local_file_and_a_missing_one_is_an_error()
    {
        var file = Path.Combine(_scene.DataPath, "a b.txt");
        File.WriteAllText(file, "local");

        // AbsoluteUri writes the space in the name as %20, so the transfer has to unescape the
        // path before opening the file.
        var ok = Run(WebTransfer.Get(new Uri(file).AbsoluteUri));
        var missing = Run(WebTransfer.Get(new Uri(file + ".gone").AbsoluteUri));

        Assert.Null(ok.Error);
        Assert.Equal("local", ok.Text);
        Assert.NotNull(missing.Error);
    }

    [Fact]
    public void A_picture_body_decodes_and_one_that_is_no_picture_sets_an_error()
    {
        var picture = Run(WebTransfer.Get(_server.Url("/picture")));
        var text = Run(WebTransfer.Get(_server.Url("/hello")));

        Assert.Equal((2, 1), (picture.Texture!.Width, picture.Texture.Height));
        // Reading Texture is what tries to decode the body, and the failure is then put into
        // Error. The same address read as text has no error, so this line must come before the
        // next.
        Assert.Null(text.Texture);
        Assert.Contains("not a PNG or JPEG", text.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_disposed_transfer_ends_aborted_and_a_reset_drops_running_ones()
    {
        var t = WebTransfer.Get(_server.Url("/held"));
        // Makes sure the request is really under way, so the dispose cuts off a running transfer
        // and not one yet to start.
        Assert.True(_gate.WaitReached());
        t.Dispose();

        Run(t);

        Assert.Equal("Aborted", t.Error);
        // The gate was never opened, so the transfer left the running list because of the abort
        // and not because of an answer.
        Assert.Equal(0, WebTransfers.RunningCount);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    public void An_address_that_cannot_be_fetched_is_an_error(string url)
    {
        var t = Run(WebTransfer.Get(url));

        Assert.NotNull(t.Error);
    }

    private WebTransfer Run(WebTransfer t)
    {
        // Waits first, so that one step is enough; stepping before the answer is in would leave
        // the transfer unfinished.
        Transfers.WaitInBackground(t);
        _scene.Step();
        Assert.True(t.IsDone);
        return t;
    }

    /// <summary>Runs frames until the condition holds, for network events that have no signal of their own.</summary>
    private void StepUntilReal(Func<bool> condition)
    {
        // Uses real time, because frames run here as fast as they can and their number says
        // nothing about the network. Past the deadline the test fails instead of hanging.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not hold within 10 s.");
            _scene.Step();
            Thread.Yield();
        }
    }

    private static byte[] TinyPng()
    {
        // Width and height differ, so a decoder that swapped them would be noticed.
        var texture = new Texture2D(2, 1);
        texture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        return texture.EncodeToPNG();
    }
}
