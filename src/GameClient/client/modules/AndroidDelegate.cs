using Engine;
using Engine.Java;

namespace GameClient;

/// <summary>
/// The proxy the native side calls back through, as "com.corvid.NativeDelegate". The native side may call from
/// any thread: each call is handed over to the main thread before it reaches the registry of the live client.
/// </summary>
public sealed class AndroidDelegate : JavaProxy
{
    public const string JAVA_INTERFACE = "com.corvid.NativeDelegate";

    public AndroidDelegate()
        : base(JAVA_INTERFACE)
    {
    }

#pragma warning disable CA1822 // Called by name through the bridge as instance methods of the interface.
    public void onCallback(int id, string content) =>
        MainThread.Post(() => Registry()?.OnCallback(id, content));

    public void onEvent(string evt, string content) =>
        MainThread.Post(() => Registry()?.OnEvent(evt, content));
#pragma warning restore CA1822

    private static NativeDelegate? Registry() => Client.Ins is { } c && c ? c.Native?.nativeDelegate : null;
}
