using System.Net;
using System.Net.NetworkInformation;
using Engine.Runtime;

namespace Engine.Networking;

/// <summary>
/// Network reachability as the desktop sees it: reachable when a network interface other than loopback is up,
/// or when every configured service address is on this machine (the embedded services need no network).
/// <see cref="ForceNotReachable"/> (the offline flag, tests) overrides both. Main thread.
/// </summary>
public static class Reachability
{
    // Listing the interfaces costs a system call and some garbage: ask again at most this often.
    private const long ProbeMilliseconds = 2000;

    // The machine's answer, shared by every run: it is the same machine.
    private static long _probedAt = long.MinValue;
    private static bool _interfaceUp;
    private static readonly RunSetting<string[]> ServiceAddressesSet = new([]);

    /// <summary>When true the answer is always "not reachable" (tests; each run starts reachable).</summary>
    public static bool ForceNotReachable
    {
        get => S.ForceNotReachable;
        internal set => S.ForceNotReachable = value;
    }

    /// <summary>The whole process runs without a network (the desktop's offline flag); kept across runs.</summary>
    // Settable: the desktop's offline flag, set once at start-up for the whole process.
    public static bool Offline { get; set; }

    /// <summary>
    /// The service base addresses the game talks to; when all are on loopback the answer is "reachable" without a
    /// network. Set for the current context and the runs made in it (the framework's host, before the run or from
    /// its main thread once the addresses are known).
    /// </summary>
    // Settable: known only once the embedded services listen, which may be after the run started.
    public static IReadOnlyList<string> ServiceAddresses
    {
        get => ServiceAddressesSet.Value;
        set => ServiceAddressesSet.Value = [.. value ?? []];
    }

    /// <summary>Replaces the interface probe for the current run (tests); null restores the system's.</summary>
    internal static Func<bool>? InterfaceProbe
    {
        get => S.InterfaceProbe;
        set => S.InterfaceProbe = value;
    }

    private static RunSettings S => RunContext.Current.Get<RunSettings>();

    public static NetworkReachability Current
    {
        get
        {
            if (ForceNotReachable || Offline)
                return NetworkReachability.NotReachable;
            return ServicesOnLoopback() || InterfaceUp() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    public static bool IsReachable => Current != NetworkReachability.NotReachable;

    private static bool ServicesOnLoopback()
    {
        var addresses = ServiceAddressesSet.Value;
        if (addresses.Length == 0)
            return false;
        foreach (var address in addresses)
        {
            if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || !IsLoopbackHost(uri.Host))
                return false;
        }

        return true;
    }

    private static bool IsLoopbackHost(string host) =>
        string.Equals(host, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    private static bool InterfaceUp() => (InterfaceProbe ?? NetworkPlatform.InterfaceUp)();

    /// <summary>The desktop's answer: some interface other than loopback is up (asked at most every 2 s).</summary>
    internal static bool SystemInterfaceUp()
    {
        var now = Environment.TickCount64;
        if (now - _probedAt < ProbeMilliseconds)
            return _interfaceUp;
        _probedAt = now;
        try
        {
            _interfaceUp = NetworkInterface.GetAllNetworkInterfaces().Any(static n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException ex)
        {
            Log.Warning($"Network interfaces could not be listed ({ex.Message}); taken as not reachable.");
            _interfaceUp = false;
        }

        return _interfaceUp;
    }

    // One run's test switches.
    private sealed class RunSettings
    {
        public bool ForceNotReachable;
        public Func<bool>? InterfaceProbe;
    }
}
