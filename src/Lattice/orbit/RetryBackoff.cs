using Engine;

namespace Lattice.OrbitCenter;

/// <summary>
/// When calls to a failing service may be tried again: 1 s after the first failure, doubling up to
/// <see cref="MAX_DELAY"/>, each wait drawn between half and all of its step so that clients cut off together do
/// not come back together; a success resets it. One log line when a streak of failures starts and one when it
/// ends, never one per failure. Time comes from the clock given, so tests move it by hand. Main thread only.
/// </summary>
public sealed class RetryBackoff(string what, Func<TimeProvider> clock, Func<Random> random)
{
    public static readonly TimeSpan FIRST_DELAY = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan MAX_DELAY = TimeSpan.FromMinutes(5);

    private DateTimeOffset _retryAt = DateTimeOffset.MinValue;
    private bool _probing;

    public RetryBackoff(string what)
        : this(what, static () => TimeProvider.System, static () => Random.Shared)
    {
    }

    /// <summary>Failures since the last success.</summary>
    public int Failures { get; private set; }

    /// <summary>The moment from which a call may be tried again.</summary>
    public DateTimeOffset RetryAt => _retryAt;

    /// <summary>False while the wait after the last failure runs.</summary>
    public bool IsOpen => Failures == 0 || clock().GetUtcNow() >= _retryAt;

    /// <summary>
    /// Whether a call may go out now: always while nothing fails; during a streak only once the wait is over, and
    /// then one call at a time (the probe), until <see cref="Failed"/> or <see cref="Succeeded"/> tells its outcome.
    /// </summary>
    public bool TryBegin()
    {
        if (Failures == 0)
            return true;
        if (_probing || !IsOpen)
            return false;
        _probing = true;
        return true;
    }

    /// <summary>Counts a failure and starts the next wait; <paramref name="reason"/> is logged for the first of a streak only.</summary>
    public void Failed(string reason)
    {
        if (Failures == 0)
            Log.Warning($"[OrbitCenter] {what} failing ({LogText.Escape(reason)}); retrying with back-off");
        Failures++;
        _probing = false;
        var step = FIRST_DELAY.TotalSeconds * Math.Pow(2, Math.Min(Failures - 1, 30));
        step = Math.Min(step, MAX_DELAY.TotalSeconds);
        _retryAt = clock().GetUtcNow() + TimeSpan.FromSeconds(step * (0.5 + (0.5 * random().NextDouble())));
    }

    /// <summary>Ends a streak (logged once when there was one).</summary>
    public void Succeeded()
    {
        if (Failures > 0)
            Log.Info($"[OrbitCenter] {what} recovered after {Failures} failed attempt(s)");
        Failures = 0;
        _probing = false;
        _retryAt = DateTimeOffset.MinValue;
    }
}
