namespace Engine.Networking;

/// <summary>
/// The machine's network parts the web transfers, the reachability check and the browser use: the runner's
/// platform hands them over when it attaches and takes them back when it detaches. Main thread only.
/// </summary>
internal static class NetworkPlatform
{
    public static HttpClient Transport { get; private set; } = HttpTransport.Client;

    public static Func<bool> InterfaceUp { get; private set; } = Reachability.SystemInterfaceUp;

    public static Action<string>? OpenBrowser { get; private set; }

    public static void Use(HttpClient transport, Func<bool> interfaceUp, Action<string>? openBrowser)
    {
        Transport = transport;
        InterfaceUp = interfaceUp;
        OpenBrowser = openBrowser;
    }
}
