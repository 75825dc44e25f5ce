using Engine;
using Engine.Networking;

namespace Lattice.OrbitCenter;

/// <summary>
/// The game-service client's form posts, straight on the engine's web transfers (no request queue, no time-out):
/// a transfer is looked at once per frame and its result handed to the caller on the main thread.
/// </summary>
internal static class OrbitHttp
{
    /// <summary>
    /// Posts <paramref name="form"/> URL-encoded (UTF-8) to <paramref name="url"/>; <paramref name="done"/> runs on
    /// the main thread, in a later frame, with the transfer's error text (null on success; an HTTP error status is
    /// an error) and the body.
    /// </summary>
    public static void Post(string url, IEnumerable<KeyValuePair<string, string>> form, Action<string?, string?> done)
    {
        var webForm = new WebForm();
        foreach (var (name, value) in form)
            webForm.AddField(name, value);
        var transfer = WebTransfer.Post(url, webForm);
        void Poll()
        {
            if (!transfer.IsDone)
            {
                Scheduler.After(0f, Poll, realTime: true);
                return;
            }

            var error = string.IsNullOrEmpty(transfer.Error) ? null : transfer.Error;
            var body = transfer.Text;
            transfer.Dispose();
            done(error, body);
        }

        Scheduler.After(0f, Poll, realTime: true);
    }
}
