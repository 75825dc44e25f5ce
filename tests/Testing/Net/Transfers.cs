using Engine.Networking;

namespace Testing.Net;

/// <summary>Waits for a transfer's off-thread work without publishing it: the next frame's poll shows the result.</summary>
public static class Transfers
{
    /// <summary>Waits for every running transfer's off-thread work.</summary>
    public static void WaitAllInBackground()
    {
        foreach (var t in WebTransfers.Running())
            WaitInBackground(t);
    }

    public static void WaitInBackground(WebTransfer transfer)
    {
        if (!transfer.WaitInBackground(TimeSpan.FromSeconds(10)))
            throw new TimeoutException($"{transfer.Url} did not end within 10 s.");
    }
}
