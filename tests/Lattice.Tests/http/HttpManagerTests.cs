/*
 * Drives HttpManager against a loopback server, with frames advanced by hand. Routes /a and /b
 * hold their answers at a gate, so a test decides in which frame a response can arrive. The usual
 * path is to start a request, open its gate, wait for the transfer to end in the background, then
 * step the scene, because callbacks run only during a step. Record writes each result to _log as
 * name, error and body text, and the tests compare those lines.
 */
using System.Text;
using Engine;
using Engine.Networking;
using Lattice.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Testing;
using Testing.Net;

namespace Lattice.Tests.Http;

public sealed class HttpManagerTests : IDisposable
{
    // A frame length that floats add up exactly, so "exactly the time-out" is exact.
    private const float Frame = 0.125f;

    /// <summary>
    /// With 0.125 s frames, a time-out of 4 * Frame is 0.5 s and falls exactly on the fourth step.
    /// </summary>
    private readonly HeadlessScene _scene = new(new HeadlessOptions { FrameSeconds = Frame });
    private readonly Gate _gateA = new();
    private readonly Gate _gateB = new();
    private readonly List<string> _log = [];
    private readonly List<string> _bodies = [];
    private readonly LoopbackServer _server;

    public HttpManagerTests()
    {
        _server = LoopbackServer.Start(app =>
        {
            app.MapGet("/ok", () => "fine");
            app.MapGet("/a", async () =>
            {
                await _gateA.PassAsync();
                return "A";
            });
            app.MapGet("/b", async () =>
            {
                await _gateB.PassAsync();
                return "B";
            });
            app.MapGet("/status/{code:int}", (int code) => Results.StatusCode(code));
            app.MapPost("/form", async (Microsoft.AspNetCore.Http.HttpRequest request) =>
            {
                using var reader = new StreamReader(request.Body, Encoding.UTF8);
                var body = await reader.ReadToEndAsync();
                // Handlers run on server threads while the test reads on its own, so the list is
                // filled under a lock.
                lock (_bodies)
                    _bodies.Add(body);
                return "got";
            });
        });
        _scene.Step();
    }

    public void Dispose()
    {
        _gateA.Dispose();
        _gateB.Dispose();
        _server.Dispose();
        _scene.Dispose();
    }

    [Fact]
    public void Completion_in_the_frame_the_time_out_runs_out_is_reported_as_success()
    {
        HttpManager.Get(_server.Url("/a"), Record("a"), null, 4 * Frame);
        // Three steps add up to 0.375 s, so the request is still waiting with one frame left
        // before its limit.
        _scene.Step(3);
        Assert.Empty(_log);

        _gateA.Open();
        // The transfer has to be finished before the fourth step; then completion and time-out
        // fall in the same frame and completion must win.
        WaitAll();
        _scene.Step();

        Assert.Equal(["a: null A"], _log);
    }

    [Fact]
    public void A_time_out_fires_in_the_frame_it_is_reached_exactly_and_not_before()
    {
        HttpManager.Get(_server.Url("/a"), Record("a"), null, 4 * Frame);

        _scene.Step(3);
        Assert.Empty(_log);
        // The fourth step brings the total to exactly 0.5 s, so reaching the limit is enough and
        // passing it is not needed. The body text after TimeOut is empty, hence the trailing
        // space.
        _scene.Step();
        Assert.Equal(["a: TimeOut "], _log);

        // What the transfer delivers later is ignored.
        _gateA.Open();
        WaitAll();
        _scene.Step(3);
        Assert.Single(_log);
        Assert.Equal(0, HttpManager.ins.PendingCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void No_time_out_for_zero_or_less_the_request_waits_for_its_transfer(float timeOut)
    {
        HttpManager.Get(_server.Url("/a"), Record("a"), null, timeOut);

        // Waiting three times the default shows that zero or a negative value is not replaced by
        // that default.
        _scene.StepSeconds(HttpManager.DEFAUT_TIMEOUT * 3);
        Assert.Empty(_log);

        _gateA.Open();
        WaitAll();
        _scene.Step();
        Assert.Equal(["a: null A"], _log);
    }

    [Fact]
    public void The_simple_operations_give_up_after_twenty_seconds()
    {
        HttpManager.SimpleGet(_server.Url("/a"), Record("a"), null);

        // Stops one frame short of the default limit, so the next single step is the one that
        // reaches it.
        _scene.StepSeconds(HttpManager.DEFAUT_TIMEOUT - Frame);
        Assert.Empty(_log);
        _scene.Step();
        Assert.Equal(["a: TimeOut "], _log);
    }

    [Fact]
    public void Success_reports_null_never_an_empty_text()
    {
        // Starting from a text that is not null makes the final check fail if the callback never
        // runs.
        string? error = "unset";
        HttpManager.SimpleGet(_server.Url("/ok"), (e, _) => error = e, null);

        StepUntilDone();

        Assert.Null(error);
    }

    [Fact]
    public void Two_requests_ending_in_one_frame_are_reported_in_start_order()
    {
        HttpManager.SimpleGet(_server.Url("/a"), Record("a"), null);
        HttpManager.SimpleGet(_server.Url("/b"), Record("b"), null);
        // Both requests must be held at the server before the gates open. B is then released
        // first, so the order in the log cannot come from the order of release.
        Assert.True(_gateA.WaitReached() && _gateB.WaitReached());

        _gateB.Open();
        _gateA.Open();
        WaitAll();
        _scene.Step();

        Assert.Equal(["a: null A", "b: null B"], _log);
    }

    [Fact]
    public void A_request_started_from_a_callback_is_visited_in_the_same_pass()
    {
        var frames = new List<int>();
        HttpManager.SimpleGet(_server.Url("/ok"), (_, _) =>
        {
            frames.Add(GameTime.FrameCount);
            // This request has no result callback and its gate stays shut, so only its progress
            // callback can add the second frame number. Equal numbers prove that the new request
            // was visited in the step that started it.
            HttpManager.SimpleGet(_server.Url("/a"), null, _ => frames.Add(GameTime.FrameCount));
        }, null);

        WaitAll();
        _scene.Step();

        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0], frames[1]);
    }

    [Fact]
    public void Destroying_the_manager_drops_its_callbacks_and_the_next_request_makes_a_new_one()
    {
        HttpManager.SimpleGet(_server.Url("/a"), Record("a"), _ => _log.Add("progress"));
        var first = HttpManager.ins;
        // The transfer is kept here because the test has to wait for it after its manager has been
        // destroyed.
        var held = first._reqests[0].www;
        Assert.True(_gateA.WaitReached());

        EngineObject.Destroy(first.GameObject);
        _scene.Step();
        // A destroyed engine object converts to false although the C# reference is not null.
        Assert.False(first);
        // Progress may have been logged before the manager went away; clearing it leaves only what
        // arrives afterwards.
        _log.Clear();
        _gateA.Open();
        Transfers.WaitInBackground(held);
        _scene.Step(3);
        Assert.Empty(_log);

        HttpManager.SimpleGet(_server.Url("/ok"), Record("ok"), null);
        var second = HttpManager.ins;
        Assert.NotSame(first, second);
        Assert.Equal("HttpManager(Auto)", second.GameObject.Name);
        Assert.True(second.GameObject.DontSave);
        StepUntilDone();
        Assert.Equal(["ok: null fine"], _log);
    }

    [Fact]
    public void The_manager_survives_a_scene_load()
    {
        SceneManager.Register("Other", () => { });
        var manager = HttpManager.ins;

        _scene.LoadScene("Other");

        Assert.Same(manager, HttpManager.ins);
        // The same reference could also belong to a destroyed object, so being alive is checked
        // separately.
        Assert.True(manager);
    }

    [Theory]
    [InlineData("/status/404", "HTTP 404 Not Found")]
    [InlineData("/status/500", "HTTP 500 Internal Server Error")]
    public void Error_statuses_reach_the_callback_as_their_error_text(string path, string error)
    {
        HttpManager.SimpleGet(_server.Url(path), Record("r"), null);

        StepUntilDone();

        Assert.Equal([$"r: {error} "], _log);
    }

    [Fact]
    public void A_refused_connection_reaches_the_callback_as_its_error_text()
    {
        HttpManager.SimpleGet($"http://127.0.0.1:{RawHttpServer.ClosedPort()}/", Record("r"), null);

        StepUntilDone();

        // The wording of this error can vary with the system, so only one word is looked for, in
        // any case.
        Assert.Contains("refused", Assert.Single(_log), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_post_sends_its_fields_in_order_as_url_encoded_utf8()
    {
        var form = new WebForm();
        form.AddField("username", "玩家 one");
        form.AddField("pwd", "p@ss+word");
        form.AddField("appid", "42");

        HttpManager.SimplePost(_server.Url("/form"), form, Record("post"), null);
        StepUntilDone();

        Assert.Equal(["post: null got"], _log);
        // A space becomes + and a literal + becomes %2B, so the two stay distinct; @ becomes %40,
        // and each Chinese character becomes three UTF-8 bytes, such as %E7%8E%A9.
        Assert.Equal("username=%E7%8E%A9%E5%AE%B6+one&pwd=p%40ss%2Bword&appid=42", Assert.Single(_bodies));
    }

    [Fact]
    public void Progress_is_reported_once_per_frame_and_once_more_after_the_result()
    {
        var events = new List<string>();
        HttpManager.SimpleGet(_server.Url("/a"), (e, _) => events.Add("done"), p => events.Add("p" + p.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        _scene.Step(3);
        Assert.Equal(["p0", "p0", "p0"], events);

        _gateA.Open();
        WaitAll();
        _scene.Step(2);
        // Of the last two steps, the first gives the result followed by a final progress of 1, and
        // the second adds nothing because the request is over.
        Assert.Equal(["p0", "p0", "p0", "done", "p1"], events);
    }

    /// <summary>
    /// Writes a null error as the word null, so that success can be told from an empty error text.
    /// </summary>
    private OnHttpResponse Record(string name) => (error, www) => _log.Add($"{name}: {error ?? "null"} {www.Text}");

    /// <summary>Waits (on signals, not a clock) until every running transfer has ended off the main thread.</summary>
    private static void WaitAll()
    {
        foreach (var r in HttpManager.ins._reqests)
            Transfers.WaitInBackground(r.www);
    }

    /// <summary>
    /// The transfers have already ended when stepping begins, so a few frames are enough to deliver
    /// their results.
    /// </summary>
    private void StepUntilDone(int maxFrames = 5)
    {
        WaitAll();
        _scene.StepUntil(() => HttpManager.ins.PendingCount == 0, maxFrames);
    }
}
