using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Publisher.Hosting;

namespace Publisher.Accounts;

/// <summary>
/// Limits login and registration attempts per device and per client address (fixed windows). Each node counts
/// its own attempts: behind a balancer a player's attempts spread over the nodes, so the limit is per node.
/// </summary>
public sealed class LoginLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _perDevice;
    private readonly PartitionedRateLimiter<string> _perAddress;

    public LoginLimiter(PublisherOptions options)
    {
        _perDevice = Create(options.LoginAttemptsPerDevice, options.LoginWindow);
        _perAddress = Create(options.LoginAttemptsPerAddress, options.LoginWindow);
    }

    private static PartitionedRateLimiter<string> Create(int permits, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>
    /// The bucket of a client address: the address itself for IPv4, its /64 network for IPv6 (one subscriber's
    /// line holds a whole /64, so single addresses would give an attacker endless buckets).
    /// </summary>
    public static string AddressKey(IPAddress? address)
    {
        if (address == null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(address))
            return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    /// <summary>True when one more attempt from this device and address is allowed now.</summary>
    public bool TryAcquire(string device, string address)
    {
        using var byAddress = _perAddress.AttemptAcquire(address);
        if (!byAddress.IsAcquired)
            return false;
        using var byDevice = _perDevice.AttemptAcquire(device);
        return byDevice.IsAcquired;
    }

    public void Dispose()
    {
        _perDevice.Dispose();
        _perAddress.Dispose();
    }
}
