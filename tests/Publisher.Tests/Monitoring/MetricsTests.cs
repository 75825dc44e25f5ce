/*
 * Makes game calls against a node, reads /metrics back as text and compares the counters, then
 * checks the health routes with the store up and down. MetricsAsync fetches the text and Sample
 * adds up the matching lines, so a test can name just the labels it cares about. The expected
 * totals are exact, which works because a new node is started for each test.
 */
using System.Globalization;
using System.Net;
using System.Text.Json.Nodes;
using Publisher.Game;
using Publisher.Tests.OperatorConsole;

namespace Publisher.Tests.Monitoring;

/// <summary>/metrics read back after the game's calls, and the two health answers.</summary>
public sealed class MetricsTests : IAsyncLifetime
{
    private ServiceFixture _svc = null!;

    public async Task InitializeAsync() => _svc = await ConsoleService.StartAsync();

    public async Task DisposeAsync() => await _svc.DisposeAsync();

    /// <summary>The sum of a metric's samples whose labels include every one given (label="value").</summary>
    public static double Sample(string text, string name, params string[] labels)
    {
        // Stays 0 when no line matches, so a metric that is absent reads the same as one at zero.
        var sum = 0.0;
        foreach (var line in text.Split('\n'))
        {
            // The name must be followed by "{" or a space, so a metric does not match a longer one
            // that starts the same way. Comment lines begin with "#" and drop out here too.
            if (!line.StartsWith(name + "{", StringComparison.Ordinal) && !line.StartsWith(name + " ", StringComparison.Ordinal))
                continue;
            // For publisher_orders_total{status="paid"} 1 the label text is everything before the
            // closing brace, and the value is the 1 after the last space. A line without labels
            // gives an empty text, so it counts only when no labels are asked for.
            var end = line.LastIndexOf('}');
            var labelText = end < 0 ? "" : line[..end];
            if (labels.All(l => labelText.Contains(l, StringComparison.Ordinal)))
                sum += double.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);
        }

        return sum;
    }

    /// <summary>
    /// Reads the test's own node unless another is given.
    /// </summary>
    private async Task<string> MetricsAsync(ServiceFixture? node = null)
    {
        using var answer = await (node ?? _svc).Http.GetAsync("/metrics");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        // Only the start is compared, because parameters may follow the media type.
        Assert.StartsWith("text/plain", answer.Content.Headers.ContentType?.ToString(), StringComparison.Ordinal);
        return await answer.Content.ReadAsStringAsync();
    }

    [Fact]
    public async Task Stored_reports_and_records_are_counted_and_a_repeated_batch_only_as_duplicates()
    {
        // Started before the reports are sent, so it is alive while the first node counts.
        // Counters shared across the process would show up in it.
        await using var other = await ServiceFixture.StartAsync();
        var login = new JsonObject { ["type"] = "login", ["sid"] = "s-m", ["time"] = _svc.Now, ["uid"] = "u" };
        var report = ConsolePagesTests.Report("s-m", "dev-m", _svc.Now, login);
        await _svc.ApiAsync("Client.Report", report);
        await _svc.ApiAsync("Client.Report", report);

        var text = await MetricsAsync();
        // Both sends count as stored reports. The records count as stored the first time and as
        // duplicates the second, so all three figures are 2.
        Assert.Equal(2, Sample(text, "publisher_reports_stored_total"));
        Assert.Equal(2, Sample(text, "publisher_records_stored_total"));
        Assert.Equal(2, Sample(text, "publisher_records_duplicate_total"));
        Assert.Equal(2, Sample(text, "http_server_request_duration_seconds_count", "http_route=\"/api\"", "http_response_status_code=\"200\""));
        // The "+Inf" bucket of a histogram holds all observations, so it must equal the count
        // above.
        Assert.True(Sample(text, "http_server_request_duration_seconds_bucket", "http_route=\"/api\"", "le=\"+Inf\"") == 2);

        // Another node in the same process counts its own.
        Assert.Equal(0, Sample(await MetricsAsync(other), "publisher_reports_stored_total"));
    }

    [Fact]
    public async Task Orders_are_counted_by_the_status_they_reach()
    {
        var caller = new JsonObject { ["appId"] = ServiceFixture.APP, ["udid"] = "dev-o", ["uid"] = null };
        // A clone, so that "id" and "count" are not added to the caller that is used later to ask
        // for the pay result.
        var create = caller.DeepClone().AsObject();
        create["id"] = 1;
        create["count"] = 1;
        var first = (string)(await _svc.ApiAsync("Order.CreateOrder", create))["P"]!["orderId"]!;
        var second = (string)(await _svc.ApiAsync("Order.CreateOrder", create.DeepClone().AsObject()))["P"]!["orderId"]!;
        await ConsoleService.NoticeAsync(_svc, first, "paid");
        await ConsoleService.NoticeAsync(_svc, second, "cancel");
        // Asking for the result hands over the paid order, which moves it on to "delivered"; the
        // cancelled one stays as it is.
        await _svc.ApiAsync("Order.GetPayResult", caller);

        var text = await MetricsAsync();
        // An order is counted again at each status it reaches and not taken off the earlier one.
        // The first order adds to created, paid and delivered, the second to created and
        // cancelled, so two orders make five counts.
        Assert.Equal(2, Sample(text, "publisher_orders_total", "status=\"created\""));
        Assert.Equal(1, Sample(text, "publisher_orders_total", "status=\"paid\""));
        Assert.Equal(1, Sample(text, "publisher_orders_total", "status=\"cancelled\""));
        Assert.Equal(1, Sample(text, "publisher_orders_total", "status=\"delivered\""));
    }

    [Fact]
    public async Task Refused_sign_ins_are_counted_by_who_and_why()
    {
        using var console = new ConsoleClient(_svc.BaseUrl);
        (await console.SignInAsync("not-it")).Dispose();
        var player = await _svc.PostFormAsync("/ucenter/user/login_with_username",
            ("username", "nobody_here"), ("pwd", "secret1"), ("appid", ServiceFixture.PARTNER), ("device", "dev-l"), ("version", "1"));
        // The player's refusal is read from the code in the body, where 0 would mean success.
        Assert.NotEqual(0, (int)player["code"]!);

        var text = await MetricsAsync();
        Assert.Equal(1, Sample(text, "publisher_login_refusals_total", "who=\"operator\"", "reason=\"password\""));
        // This test registers no such player, and the reason expected is still "password".
        Assert.Equal(1, Sample(text, "publisher_login_refusals_total", "who=\"player\"", "reason=\"password\""));
    }

    [Fact]
    public async Task Health_answers_for_the_process_and_readiness_for_the_store()
    {
        Assert.Equal("Healthy", await _svc.Http.GetStringAsync("/healthz"));
        Assert.Equal("Healthy", await _svc.Http.GetStringAsync("/readyz"));

        // A store that no longer answers: the node stays alive but is not ready, and the failing calls are counted.
        await _svc.Store.DisposeAsync();
        // The report fails because the store is closed, and this makes sure of at least one store
        // error before the metrics are read.
        using (var report = await _svc.Http.PostAsync("/api", new FormUrlEncodedContent([new("A", "Client.Report"),
            new("P", ConsolePagesTests.Report("s-down", "dev-down", _svc.Now).ToJsonString())])))
            Assert.Equal(HttpStatusCode.ServiceUnavailable, report.StatusCode);
        using var ready = await _svc.Http.GetAsync("/readyz");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        // Liveness must not depend on the store, otherwise an outage of the database would look
        // like a dead process.
        Assert.Equal("Healthy", await _svc.Http.GetStringAsync("/healthz"));
        // Only a minimum, since the readiness check may add a failure to that of the report.
        Assert.True(Sample(await MetricsAsync(), "publisher_store_errors_total") >= 1);
    }
}
