using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Publisher.Accounts;
using Publisher.Hosting;

namespace Publisher.OperatorConsole;

/// <summary>
/// The operator's sign-in. The password is kept only as a slow hash; a session is a random token in an
/// HTTP-only cookie, known to this node by its digest, ending after <see cref="LIFETIME"/> or at sign-out.
/// Wrong passwords are limited per client address and for the node as a whole (against guessing from many
/// addresses); while limited, even the right password is refused. Sessions live in this node's memory: a
/// restart signs the operator out, and behind a balancer the console needs sticky sessions.
/// </summary>
internal sealed class ConsoleAuth
{
    public static readonly TimeSpan LIFETIME = TimeSpan.FromHours(8);
    public static readonly TimeSpan WRONG_WINDOW = TimeSpan.FromMinutes(15);
    public const int WRONG_PER_ADDRESS = 5;
    public const int WRONG_PER_NODE = 50;

    // Enough for every operator of a publisher; past it the oldest session goes first.
    private const int MAX_SESSIONS = 256;

    private readonly string _passwordHash;
    private readonly TimeProvider _clock;
    private readonly ConcurrentDictionary<string, ConsoleSession> _sessions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int Count, DateTimeOffset Since)> _wrong = new(StringComparer.Ordinal);
    private readonly Lock _wrongLock = new();

    public ConsoleAuth(string password, PublisherOptions options)
    {
        _passwordHash = PasswordHasher.Hash(password, options.PasswordIterations);
        _clock = options.Clock;
    }

    /// <summary>Checks a password; on success <paramref name="token"/> is the new session's cookie value.</summary>
    public SignInOutcome TrySignIn(string? password, string address, out string? token)
    {
        token = null;
        var now = _clock.GetUtcNow();
        lock (_wrongLock)
        {
            if (WrongCount(address, now) >= WRONG_PER_ADDRESS || WrongCount("", now) >= WRONG_PER_NODE)
                return SignInOutcome.Limited;
        }

        if (string.IsNullOrEmpty(password) || password.Length > 256 || !PasswordHasher.Verify(password, _passwordHash))
        {
            lock (_wrongLock)
            {
                CountWrong(address, now);
                CountWrong("", now);
            }

            return SignInOutcome.WrongPassword;
        }

        token = NewToken();
        Prune(now);
        _sessions[Digest(token)] = new ConsoleSession(NewToken(), now + LIFETIME);
        return SignInOutcome.SignedIn;
    }

    /// <summary>The live session of a cookie value, or null.</summary>
    public ConsoleSession? Find(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 128)
            return null;
        var key = Digest(token);
        if (!_sessions.TryGetValue(key, out var session))
            return null;
        if (session.Expires > _clock.GetUtcNow())
            return session;
        _sessions.TryRemove(key, out _);
        return null;
    }

    public void SignOut(string? token)
    {
        if (!string.IsNullOrEmpty(token))
            _sessions.TryRemove(Digest(token), out _);
    }

    /// <summary>Compares two form tokens in constant time.</summary>
    public static bool SameToken(string? given, string expected) =>
        given != null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    public static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    private static string Digest(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private int WrongCount(string key, DateTimeOffset now) =>
        _wrong.TryGetValue(key, out var w) && now - w.Since < WRONG_WINDOW ? w.Count : 0;

    private void CountWrong(string key, DateTimeOffset now)
    {
        if (_wrong.Count > 10_000)
        {
            foreach (var stale in _wrong.Where(kv => now - kv.Value.Since >= WRONG_WINDOW).Select(kv => kv.Key).ToList())
                _wrong.Remove(stale);
        }

        var count = WrongCount(key, now);
        _wrong[key] = (count + 1, count == 0 ? now : _wrong[key].Since);
    }

    private void Prune(DateTimeOffset now)
    {
        foreach (var kv in _sessions.Where(kv => kv.Value.Expires <= now))
            _sessions.TryRemove(kv.Key, out _);
        while (_sessions.Count >= MAX_SESSIONS)
        {
            var oldest = _sessions.MinBy(kv => kv.Value.Expires);
            _sessions.TryRemove(oldest.Key, out _);
        }
    }
}
