using Lattice.OrbitCenter;

namespace GameClient;

/// <summary>The framework's process-wide state, forgotten together when the engine is reset between runs.</summary>
public static class ClientStatics
{
    public static void Reset()
    {
        Client.ResetStatic();
        NativeModule.ResetStatic();
        LoginModule.LoginData = null;
        IAPModule.GoodsReceiver = null;
        CirrusLogin.ResetStatic();
        OrbitCenter.ResetState();
    }
}
