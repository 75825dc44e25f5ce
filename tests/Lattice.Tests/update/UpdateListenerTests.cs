/*
 * Checks the default methods of IUpdateListener and the forwarding done by UpdateListenerPair.
 * Small listeners count or write down the calls they get, and the tests compare these records with
 * the expected order.
 */
using Lattice.Update;
using Testing;

namespace Lattice.Tests.Update;

public sealed class UpdateListenerTests
{
    /// <summary>A listener that acts on one step only; the others keep their defaults.</summary>
    private sealed class PassOnly : IUpdateListener
    {
        public int Passes { get; private set; }

        public void OnPassUpdate() => Passes++;
    }

    private sealed class Journal(string name, List<string> heard) : IUpdateListener
    {
        public void OnPassUpdate() => heard.Add(name + " pass");

        public void OnError(string error) => heard.Add($"{name} error {error}");

        public void OnPatchDownloadProgress(string patchName, float currentProgress, int currentPatch, int totalPatch) =>
            heard.Add($"{name} {patchName} {currentPatch}/{totalPatch}");
    }

    [Fact]
    public void A_listener_implements_only_what_it_acts_on_and_an_error_it_ignores_still_reaches_the_log()
    {
        using var log = new LogCapture();
        // Typed as the interface because default methods can be called only through it, not
        // through PassOnly.
        IUpdateListener listener = new PassOnly();

        listener.OnFindPatchUpdate("info", 12);
        listener.OnPatchDownloadProgress("a", 0.5f, 1, 2);
        listener.OnVerifySuccess();
        listener.OnPassUpdate();
        listener.OnError("down");

        Assert.Equal(1, ((PassOnly)listener).Passes);
        // PassOnly does not handle errors, so the default OnError writes the message to the log
        // with its prefix. The other defaults log no error.
        Assert.Equal(["[UPDATER_LOG] down"], log.Errors);
    }

    [Fact]
    public void A_pair_tells_the_first_then_the_second()
    {
        var heard = new List<string>();
        // Both listeners write into one list, which shows that each call reaches both of them
        // before the next call is made.
        IUpdateListener pair = new UpdateListenerPair(new Journal("menu", heard), new Journal("game", heard));

        pair.OnPatchDownloadProgress("Config", 0.5f, 1, 2);
        pair.OnError("x");
        pair.OnPassUpdate();

        Assert.Equal(["menu Config 1/2", "game Config 1/2", "menu error x", "game error x", "menu pass", "game pass"], heard);
    }
}
