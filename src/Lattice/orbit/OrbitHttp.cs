using Engine;
using Engine.Networking;

namespace Lattice.OrbitCenter;

/// <summary>
/// The game-service client's form posts, straight on the engine's web transfers (no request queue): the result is
/// handed to the caller on the main thread when a frame starts and finds the transfer done; one that has not ended
/// after <see cref="TIMEOUT_SECONDS"/> of real time is given up as a failure, so a service that hangs is retried too.
/// </summary>
internal static class OrbitHttp
{
    public const float TIMEOUT_SECONDS = 30f;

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
        var timeout = Scheduler.After(TIMEOUT_SECONDS, () =>
        {
            transfer.Dispose();
            done("Timed out after " + TIMEOUT_SECONDS.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s", null);
        }, realTime: true);
        transfer.WhenDone(t =>
        {
            timeout.Cancel();
            var error = string.IsNullOrEmpty(t.Error) ? null : t.Error;
            var body = t.Text;
            t.Dispose();
            done(error, body);
        });
    }
}
