using System.Net;

namespace GameClient;

/// <summary>Whether an address names this machine only, which a QR code on screen cannot hand to a phone.</summary>
public static class LocalAddress
{
    /// <summary>True for an absolute address on loopback ("localhost", 127.0.0.0/8, ::1).</summary>
    public static bool IsLoopback(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile)
            return false;
        var host = uri.Host;
        return host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
    }
}
