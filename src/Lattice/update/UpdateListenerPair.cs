/*
 * Lets UpdateManager, which holds a single Listener, report to two receivers by forwarding each
 * call with unchanged arguments. The calls run synchronously with no null check or catch, so both
 * receivers must be non-null, and an exception from the first keeps that call from the second.
 */
namespace Lattice.Update;

/// <summary>Tells every step to <paramref name="first"/>, then to <paramref name="second"/> (the menu, then the game).</summary>
public sealed class UpdateListenerPair(IUpdateListener first, IUpdateListener second) : IUpdateListener
{
    public void OnPassUpdate()
    {
        first.OnPassUpdate();
        second.OnPassUpdate();
    }

    public void OnFindMainUpdate(string info)
    {
        first.OnFindMainUpdate(info);
        second.OnFindMainUpdate(info);
    }

    /// <summary>
    /// If the first listener starts the download inside this call, the second can get progress, for
    /// example for a file to delete, before it hears of the offer.
    /// </summary>
    public void OnFindPatchUpdate(string info, float size)
    {
        first.OnFindPatchUpdate(info, size);
        second.OnFindPatchUpdate(info, size);
    }

    public void OnPatchDownloadProgress(string patchName, float currentProgress, int currentPatch, int totalPatch)
    {
        first.OnPatchDownloadProgress(patchName, currentProgress, currentPatch, totalPatch);
        second.OnPatchDownloadProgress(patchName, currentProgress, currentPatch, totalPatch);
    }

    public void OnPatchDownloadFail(string error)
    {
        first.OnPatchDownloadFail(error);
        second.OnPatchDownloadFail(error);
    }

    public void OnPatchDownloadFinish()
    {
        first.OnPatchDownloadFinish();
        second.OnPatchDownloadFinish();
    }

    public void OnVerifyStart()
    {
        first.OnVerifyStart();
        second.OnVerifyStart();
    }

    /// <summary>
    /// When UpdateManager finds wrong files it sends OnFindPatchUpdate before this call, so the
    /// repair offer is already known here.
    /// </summary>
    public void OnVerifyFail()
    {
        first.OnVerifyFail();
        second.OnVerifyFail();
    }

    public void OnVerifySuccess()
    {
        first.OnVerifySuccess();
        second.OnVerifySuccess();
    }

    public void OnError(string error)
    {
        first.OnError(error);
        second.OnError(error);
    }
}
