using System.Diagnostics.Metrics;
using Publisher.Storage;

namespace Publisher.Monitoring;

/// <summary>
/// The services' own instruments (meter "Publisher"), exported at /metrics beside the framework's request
/// metrics. Made per node through the host's meter factory, so two nodes in one process count apart.
/// </summary>
public sealed class PublisherMetrics
{
    public const string METER = "Publisher";

    private readonly Counter<long> _reports;
    private readonly Counter<long> _records;
    private readonly Counter<long> _duplicates;
    private readonly Counter<long> _orders;
    private readonly Counter<long> _storeErrors;
    private readonly Counter<long> _loginRefusals;

    public PublisherMetrics(IMeterFactory factory)
    {
        var meter = factory.Create(METER);
        _reports = meter.CreateCounter<long>("publisher.reports.stored", "{report}", "Report calls whose records reached the store");
        _records = meter.CreateCounter<long>("publisher.records.stored", "{record}", "Session records new to the store");
        _duplicates = meter.CreateCounter<long>("publisher.records.duplicate", "{record}", "Session records delivered again and left alone");
        _orders = meter.CreateCounter<long>("publisher.orders", "{order}", "Orders reaching a status: created, paid, cancelled, delivered, refunded");
        _storeErrors = meter.CreateCounter<long>("publisher.store.errors", "{error}", "Store operations that failed, by operation");
        _loginRefusals = meter.CreateCounter<long>("publisher.login.refusals", "{refusal}", "Refused sign-ins, by who signed in and why");
    }

    public void ReportStored(ReportOutcome outcome)
    {
        _reports.Add(1);
        if (outcome.Stored > 0)
            _records.Add(outcome.Stored);
        if (outcome.Duplicates > 0)
            _duplicates.Add(outcome.Duplicates);
    }

    public void OrderReached(string status, int count = 1)
    {
        if (count > 0)
            _orders.Add(count, new KeyValuePair<string, object?>("status", status));
    }

    public void StoreFailed(string operation) => _storeErrors.Add(1, new KeyValuePair<string, object?>("operation", operation));

    /// <param name="who">"operator" or "player".</param>
    /// <param name="reason">"password" (wrong password or name) or "limited" (too many attempts).</param>
    public void LoginRefused(string who, string reason) =>
        _loginRefusals.Add(1, new KeyValuePair<string, object?>("who", who), new KeyValuePair<string, object?>("reason", reason));
}
