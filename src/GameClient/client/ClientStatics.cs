using Lattice.OrbitCenter;

namespace GameClient;

/// <summary>
/// The framework's per-run state (the client, the plug-in's singleton, the signed-in account, the session): each run
/// starts without it and forgets it when it ends. <see cref="Reset"/> forgets it within the current run (tests that
/// start over in one run).
/// </summary>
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
