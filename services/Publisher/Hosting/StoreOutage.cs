using Microsoft.Extensions.Logging;
using Publisher.Storage;

namespace Publisher.Hosting;

/// <summary>
/// Logs a store that stops answering once per streak, not once per request: a line when the first request
/// fails, a reminder with the count every few minutes while it lasts, and a line with the count and the
/// length when the store completes work again.
/// </summary>
internal sealed class StoreOutage(PublisherOptions options, ILogger<StoreOutage> log)
{
    private static readonly TimeSpan s_reminder = TimeSpan.FromMinutes(5);

    private readonly Lock _lock = new();
    private bool _active;
    private long _failed;
    private long _successesAtStart;
    private DateTimeOffset _since;
    private DateTimeOffset _lastLine;

    /// <summary>A request failed because the store did not answer.</summary>
    public void Failed(string what, Exception ex)
    {
        var now = options.Clock.GetUtcNow();
        lock (_lock)
        {
            _failed++;
            if (!_active)
            {
                (_active, _failed, _since, _lastLine, _successesAtStart) = (true, 1, now, now, Successes());
                log.LogError("The store is not answering ({What}: {Type}: {Message}); requests answer 503 until it does",
                    what, ex.GetType().Name, OperatorText.Escape(ex.Message));
            }
            else if (now - _lastLine >= s_reminder)
            {
                _lastLine = now;
                log.LogError("The store is still not answering: {Count} requests failed in {Seconds:0} s ({Type}: {Message})",
                    _failed, (now - _since).TotalSeconds, ex.GetType().Name, OperatorText.Escape(ex.Message));
            }
        }
    }

    /// <summary>A request ended; ends the streak once the store has completed work since it began.</summary>
    public void RequestEnded()
    {
        if (!Volatile.Read(ref _active))
            return;
        lock (_lock)
        {
            if (!_active || Successes() <= _successesAtStart)
                return;
            _active = false;
            log.LogWarning("The store answers again: {Count} requests failed over {Seconds:0} s", _failed,
                (options.Clock.GetUtcNow() - _since).TotalSeconds);
        }
    }

    // A store that does not count its work: any request that ends normally shows it answering.
    private long Successes() => options.Store is SqlStore s ? s.Successes : _successesAtStart + 1;
}
