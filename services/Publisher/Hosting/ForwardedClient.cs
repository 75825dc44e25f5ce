using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;

namespace Publisher.Hosting;

/// <summary>
/// The client address behind the operator's balancer: "X-Forwarded-For" (and "-Proto") are read only from the
/// proxies the operator names, one hop deep, so a client cannot pick its own address for the login limits.
/// </summary>
public static class ForwardedClient
{
    public static void Configure(IServiceCollection services, IReadOnlyList<string> trusted)
    {
        if (trusted.Count == 0)
            return;
        var networks = trusted.Select(Parse).ToList();
        services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            o.ForwardLimit = 1;
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var n in networks)
                o.KnownIPNetworks.Add(n);
        });
    }

    /// <summary>"ADDRESS" or "ADDRESS/PREFIX".</summary>
    /// <exception cref="FormatException">Neither.</exception>
    public static System.Net.IPNetwork Parse(string text)
    {
        if (System.Net.IPNetwork.TryParse(text, out var network))
            return network;
        if (IPAddress.TryParse(text, out var address))
            return new System.Net.IPNetwork(address, address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork ? 32 : 128);
        throw new FormatException($"--trust-proxy: \"{text}\" is not an address or a network (ADDRESS/PREFIX)");
    }
}
