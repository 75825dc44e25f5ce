using System.Net;
using System.Text;

namespace Publisher.Tests.Hosting;

/// <summary>What a public node does with oversized, unknown or hostile requests.</summary>
public sealed class RequestLimitsTests : IAsyncLifetime
{
    private ServiceFixture _svc = null!;

    public async Task InitializeAsync() => _svc = await ServiceFixture.StartAsync();

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    [Theory]
    [InlineData("/api", false)]
    [InlineData("/api", true)]
    [InlineData("/ucenter/user/login_with_username", false)]
    [InlineData("/api/Adv/get_adv", true)]
    public async Task A_body_over_one_megabyte_is_refused_with_413(string path, bool chunked)
    {
        var body = "A=Client.Report&P=" + new string('x', (1 << 20) + 10);
        using var content = new StringContent(body, Encoding.ASCII, "application/x-www-form-urlencoded");
        if (chunked)
            content.Headers.ContentLength = null;
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        request.Headers.TransferEncodingChunked = chunked;

        // A declared length over the cap is refused before the body is read; without waiting for the go-ahead the
        // client would still be writing the megabyte when the node closes, and see a broken pipe instead of the 413.
        request.Headers.ExpectContinue = true;
        using var answer = await _svc.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        Assert.DoesNotContain("   at ", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_body_just_under_the_cap_is_read()
    {
        // Form encoding turns the seven JSON marks into three bytes each, so the body is 1,000,042
        // bytes. The complaint about "logs" shows that P was read and parsed.
        var answer = await _svc.PostFormAsync("/api", ("A", "Client.Report"), ("P", "{\"pad\":\"" + new string('x', 1_000_000) + "\"}"));
        Assert.Equal("Missing array member \"logs\"", (string)answer["E"]!);
    }

    [Theory]
    [InlineData("GET", "/nothing-here")]
    [InlineData("GET", "/api")]
    [InlineData("DELETE", "/api")]
    [InlineData("GET", "/../../etc/passwd")]
    public async Task Unknown_routes_and_methods_answer_without_a_stack_trace(string method, string path)
    {
        using var answer = await _svc.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        Assert.True(answer.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.MethodNotAllowed, answer.StatusCode.ToString());
        Assert.DoesNotContain("Exception", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_store_that_fails_answers_503_so_clients_keep_their_records()
    {
        // Closing the store under the running node stands in for a database that went away.
        await _svc.Store.DisposeAsync();
        // The batch is well formed, so the failure comes from the closed store and not from
        // parsing. Teardown disposes the same store a second time.
        using var content = new FormUrlEncodedContent([new("A", "Client.Report"),
            new("P", "{\"logs\":[{\"type\":\"valid\",\"sid\":\"s\",\"time\":1}],\"time\":1}")]);
        using var answer = await _svc.Http.PostAsync("/api", content);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.StatusCode);
        var text = await answer.Content.ReadAsStringAsync();
        Assert.DoesNotContain("   at ", text, StringComparison.Ordinal);
    }
}
