using Microsoft.Extensions.Logging;
using Publisher.Storage;

namespace Publisher.Hosting;

/// <summary>What one service node needs: its store, its clock and the few settings a publisher may change.</summary>
public sealed class PublisherOptions
{
    public required IPublisherStore Store { get; init; }

    /// <summary>Addresses Kestrel listens on, e.g. "http://127.0.0.1:0" for a free loopback port.</summary>
    public IReadOnlyList<string> Urls { get; init; } = ["http://127.0.0.1:5080"];

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// The address clients reach this node by (scheme and host), written into download and picture addresses.
    /// Empty: the address of each request, which is right unless a balancer rewrites it.
    /// </summary>
    public string PublicBaseUrl { get; init; } = "";

    /// <summary>Largest request body; larger ones are refused with 413.</summary>
    public long MaxRequestBodyBytes { get; init; } = 1 << 20;

    /// <summary>Heartbeat interval answered to a report whose app is not known yet.</summary>
    public int DefaultHeartbeatSeconds { get; init; } = 60;

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>PBKDF2 iterations of new password hashes (stored with each hash, so it can grow later).</summary>
    public int PasswordIterations { get; init; } = 100_000;

    /// <summary>Login and registration attempts allowed per device and per address in one window.</summary>
    public int LoginAttemptsPerDevice { get; init; } = 10;

    public int LoginAttemptsPerAddress { get; init; } = 30;

    public TimeSpan LoginWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Wrong passwords on one account before each further attempt waits (1 s, doubling up to <see cref="LoginMaxDelay"/>).</summary>
    public int LoginFailuresBeforeDelay { get; init; } = 5;

    public TimeSpan LoginMaxDelay { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>A streak of wrong passwords is forgotten after this long without one.</summary>
    public TimeSpan LoginStreakMemory { get; init; } = TimeSpan.FromHours(1);

    /// <summary>
    /// Balancers whose "X-Forwarded-For" and "X-Forwarded-Proto" are believed (addresses or networks such as
    /// "10.0.0.0/8"). Empty: the headers are ignored and the client address is the connection's.
    /// </summary>
    public IReadOnlyList<string> TrustedProxies { get; init; } = [];

    /// <summary>
    /// Key of the payment notices: a notice must carry "sign", the hexadecimal HMAC-SHA256 of "orderId:status"
    /// under this key. Empty: no notice can be signed, so every one is refused unless <see cref="AllowUnsignedPay"/>.
    /// </summary>
    public string PayNoticeKey { get; init; } = "";

    /// <summary>
    /// Accepts notices without a valid "sign" (local trials only: anyone who can reach the node can then mark an
    /// order paid). Each such notice is logged as a warning.
    /// </summary>
    public bool AllowUnsignedPay { get; init; }

    /// <summary>
    /// Whether Ctrl+C and SIGTERM stop this node. Off inside the game: the signals are then the game's, and
    /// they end its process as they would without the services.
    /// </summary>
    public bool StopsOnSignals { get; init; } = true;

    /// <summary>
    /// The operator's password for the web console under /console; null or empty: the node serves no console
    /// (as inside the game).
    /// </summary>
    public string? OperatorPassword { get; init; }

    /// <summary>Where the node's own log lines go; null for the console.</summary>
    public ILoggerProvider? LoggerProvider { get; init; }
}
