using Engine.Runtime;

namespace Engine.Networking;

/// <summary>
/// The machine's network parts the current run's web transfers, reachability check and browser use: the runner's
/// platform hands them over when it attaches. Main thread only.
/// </summary>
internal static class NetworkPlatform
{
    private static Parts S => RunContext.Current.Get<Parts>();

    public static HttpClient Transport => S.Transport;

    public static Func<bool> InterfaceUp => S.InterfaceUp;

    public static Action<string>? OpenBrowser => S.OpenBrowser;

    public static void Use(HttpClient transport, Func<bool> interfaceUp, Action<string>? openBrowser)
    {
        var parts = S;
        parts.Transport = transport;
        parts.InterfaceUp = interfaceUp;
        parts.OpenBrowser = openBrowser;
    }

    // The headless ones until a platform attaches.
    private sealed class Parts
    {
        public HttpClient Transport = HttpTransport.Client;
        public Func<bool> InterfaceUp = Reachability.SystemInterfaceUp;
        public Action<string>? OpenBrowser;
    }
}
