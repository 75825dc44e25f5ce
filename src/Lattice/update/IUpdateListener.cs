namespace Lattice.Update;

/// <summary>
/// What the update manager reports, on the main thread. Every member has a default (nothing, and for
/// <see cref="OnError"/> an error log line), so a listener implements only the steps it acts on.
/// </summary>
public interface IUpdateListener
{
    /// <summary>The check found nothing to update and every installed file verified.</summary>
    void OnPassUpdate()
    {
    }

    void OnFindMainUpdate(string info)
    {
    }

    /// <summary>Patch files are offered (new ones, or a repair of installed ones); <paramref name="size"/> is their total download size.</summary>
    void OnFindPatchUpdate(string info, float size)
    {
    }

    /// <summary>Progress of file <paramref name="currentPatch"/> (1-based) of <paramref name="totalPatch"/>, from 0 to 1.</summary>
    void OnPatchDownloadProgress(string patchName, float currentProgress, int currentPatch, int totalPatch)
    {
    }

    void OnPatchDownloadFail(string error)
    {
    }

    void OnPatchDownloadFinish()
    {
    }

    void OnVerifyStart()
    {
    }

    void OnVerifyFail()
    {
    }

    void OnVerifySuccess()
    {
    }

    /// <summary>The check or a download failed; by default the error log hears it.</summary>
    void OnError(string error) => Engine.Runtime.Log.Error("[UPDATER_LOG] " + error);
}
