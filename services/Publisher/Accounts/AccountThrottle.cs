using System.Collections.Concurrent;
using Publisher.Hosting;

namespace Publisher.Accounts;

/// <summary>
/// Slows password guessing on one account, however many devices and addresses the guesses come from: after a
/// few wrong passwords each further attempt waits a delay that doubles up to a cap, and a success or a quiet
/// hour forgets the streak. It is a delay, never a lock: the player waits at most the cap, and the device the
/// account was made on is not held back at all, so guessing on someone's account cannot keep them out of it.
/// Counted per node, like the device and address limits.
/// </summary>
public sealed class AccountThrottle(PublisherOptions options)
{
    /// <summary>Accounts tracked at most; past it, streaks that are over are dropped first.</summary>
    private const int MAX_TRACKED = 100_000;

    private readonly ConcurrentDictionary<string, Streak> _streaks = new(StringComparer.Ordinal);

    /// <summary>How long the next attempt on <paramref name="account"/> must still wait; zero when it may go now.</summary>
    public TimeSpan WaitFor(string account, bool fromOwnDevice)
    {
        if (fromOwnDevice || !_streaks.TryGetValue(account, out var streak))
            return TimeSpan.Zero;
        lock (streak)
        {
            var left = streak.NextAllowed - options.Clock.GetUtcNow();
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    public void Failed(string account)
    {
        var now = options.Clock.GetUtcNow();
        if (_streaks.Count >= MAX_TRACKED)
            Prune(now);
        var streak = _streaks.GetOrAdd(account, _ => new Streak());
        lock (streak)
        {
            if (now - streak.LastFailure > options.LoginStreakMemory)
                streak.Failures = 0;
            streak.Failures++;
            streak.LastFailure = now;
            var over = streak.Failures - options.LoginFailuresBeforeDelay;
            if (over > 0)
            {
                var seconds = Math.Min(options.LoginMaxDelay.TotalSeconds, Math.Pow(2, Math.Min(over - 1, 30)));
                streak.NextAllowed = now + TimeSpan.FromSeconds(seconds);
            }
        }
    }

    public void Succeeded(string account) => _streaks.TryRemove(account, out _);

    private void Prune(DateTimeOffset now)
    {
        foreach (var (key, streak) in _streaks)
        {
            bool over;
            lock (streak)
                over = now - streak.LastFailure > options.LoginStreakMemory;
            if (over)
                _streaks.TryRemove(key, out _);
        }
    }

    private sealed class Streak
    {
        public int Failures;
        public DateTimeOffset LastFailure = DateTimeOffset.MinValue;
        public DateTimeOffset NextAllowed = DateTimeOffset.MinValue;
    }
}
