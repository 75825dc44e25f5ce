using Engine.Networking;
using Lattice.Http;

namespace Lattice.Update;

public partial class UpdateManager
{
    /// <summary>
    /// Downloads the offered files one after another (a repair set as it is, otherwise what the filter keeps),
    /// recording each in the local index as soon as it is written; then rescans and checks again.
    /// </summary>
    public void GotoPatchUpdate()
    {
        if (_patchIndexNew == null || _patchIndexLocal == null)
            return;
        if (_downloading)
        {
            UpdaterLog.LogWaring("A patch download is already running");
            return;
        }

        if (_chainedDownloads >= MAX_CHAINED_DOWNLOADS)
        {
            // A service that serves files whose MD5 never matches its list would otherwise be downloaded from for ever.
            UpdaterLog.LogError("The same patch files are still wrong after downloading them again; not retrying before the next check");
            Listener?.OnPatchDownloadFail("patch files still wrong after downloading them again");
            return;
        }

        var set = _updateType == UpdateType.NoUpdate
            ? _patchIndexNew.Patches
            : PatchIndex.FilterUpdatePatch(_patchIndexLocal, _patchIndexNew);
        var entries = set.ToList();
        if (entries.Count == 0)
        {
            FinishEmptyOffer();
            return;
        }

        _downloading = true;
        Next(entries, 0);
    }

    private void Next(List<KeyValuePair<string, Patch>> entries, int index)
    {
        var total = entries.Count;
        while (index < total && entries[index].Value.NeedDelete)
        {
            var (name, patch) = entries[index];
            if (!Apply(name, patch, null, out var failure))
            {
                Fail(failure!);
                return;
            }

            Listener?.OnPatchDownloadProgress(name, 1f, index + 1, total);
            index++;
        }

        if (index >= total)
        {
            Finish();
            return;
        }

        var (fileName, entry) = entries[index];
        var current = index + 1;
        if (string.IsNullOrEmpty(_patchIndexNew!.PatchBaseURL))
        {
            Fail("the patch offer has no download address");
            return;
        }

        var url = FormatUrl(_patchIndexNew.PatchBaseURL, fileName, entry.Version);
        UpdaterLog.Log($"Download {fileName} ({current}/{total}): {url}");
        HttpManager.Get(
            url,
            (error, www) =>
            {
                if (!string.IsNullOrEmpty(error))
                {
                    Fail(error);
                    return;
                }

                if (!Apply(fileName, entry, www, out var failure))
                {
                    Fail(failure!);
                    return;
                }

                Next(entries, index + 1);
            },
            progress => Listener?.OnPatchDownloadProgress(fileName, progress, current, total),
            0);
    }

    /// <summary>Writes (or deletes) one file and records it in the local index; false with the reason when the disk refuses.</summary>
    private bool Apply(string name, Patch patch, WebTransfer? www, out string? failure)
    {
        failure = null;
        try
        {
            if (patch.NeedDelete)
                PatchFiles.Delete(name);
            else
                PatchFiles.Write(name, www!.Bytes);
            // The index must name this app version from its first entry on: otherwise a kill before the chain ends
            // would leave an index of "another version" that wipes the files already downloaded.
            _patchIndexLocal!.Version = VersionCode;
            _patchIndexLocal.UpdatePatch(name, patch);
            _patchIndexLocal.WriteToFile();
            AppliedFileCount++;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            UpdaterLog.LogException(ex);
            failure = $"{name}: {ex.Message}";
            return false;
        }
    }

    private void Fail(string error)
    {
        _downloading = false;
        UpdaterLog.LogError($"Patch download failed: {error}");
        RaiseFolderChanged();
        Listener?.OnPatchDownloadFail(error);
    }

    private void Finish()
    {
        _downloading = false;
        if (!RecordLevel())
            return;
        RaiseFolderChanged();
        Listener?.OnPatchDownloadFinish();
        _afterDownload = true;
        CheckUpdate();
    }

    /// <summary>
    /// An offer whose download set filters to nothing: every file is installed already. The level is recorded and the
    /// installed files verified here instead of checking again, which a service that keeps offering the same level
    /// would answer with the same offer without end.
    /// </summary>
    private void FinishEmptyOffer()
    {
        UpdaterLog.LogWaring($"Patch level {_patchIndexNew!.PatchVersion} holds nothing new; not checking again");
        if (!RecordLevel())
            return;
        Listener?.OnPatchDownloadFinish();
        _updateType = UpdateType.NoUpdate;
        Listener?.OnVerifyStart();
        if (Verify())
        {
            Listener?.OnVerifySuccess();
            Listener?.OnPassUpdate();
        }
        else
        {
            Listener?.OnVerifyFail();
        }
    }

    private bool RecordLevel()
    {
        _patchIndexLocal!.Version = VersionCode;
        _patchIndexLocal.PatchVersion = _patchIndexNew!.PatchVersion;
        try
        {
            _patchIndexLocal.WriteToFile();
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            UpdaterLog.LogException(ex);
            Listener?.OnPatchDownloadFail(ex.Message);
            return false;
        }
    }
}
