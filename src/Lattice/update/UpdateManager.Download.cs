using Engine.Networking;
using Lattice.Http;
using Lattice.Security;

namespace Lattice.Update;

public partial class UpdateManager
{
    /// <summary>Largest patch file accepted (it goes to disk as it arrives, so this only stops an endless answer).</summary>
    public const long MAX_PATCH_FILE_BYTES = 1L << 30;

    /// <summary>
    /// Downloads the offered files one after another (a repair set as it is, otherwise what the filter keeps), each
    /// to a staging name and checked against its MD5; once all have arrived they are renamed over the installed
    /// ones, each recorded in the local index as it is, and the resources are rescanned once, for the whole patch.
    /// A file that fails its check (or its download) stops the patch: nothing of it is installed, and the running
    /// game keeps the files it has; the files staged and checked before it are kept for the next try.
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
            // Deleted at the installation, with the rest of the patch.
            Listener?.OnPatchDownloadProgress(entries[index].Key, 1f, index + 1, total);
            index++;
        }

        if (index >= total)
        {
            Install(entries);
            return;
        }

        var (fileName, entry) = entries[index];
        var current = index + 1;
        if (string.IsNullOrEmpty(_patchIndexNew!.PatchBaseURL))
        {
            Fail("the patch offer has no download address");
            return;
        }

        string staged;
        try
        {
            staged = PatchFiles.StagedPathOf(fileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Fail($"{LogText.Escape(fileName)}: {ex.Message}");
            return;
        }

        // Staged and checked by an earlier, unfinished download (a failure or a kill later in the patch): kept.
        if (File.Exists(staged) && MD5Util.GetMD5ForFile(staged).EqualIgnoreCase(entry.MD5))
        {
            Listener?.OnPatchDownloadProgress(fileName, 1f, current, total);
            Next(entries, index + 1);
            return;
        }

        var url = FormatUrl(_patchIndexNew.PatchBaseURL, fileName, entry.Version);
        UpdaterLog.Log($"Download {LogText.Escape(fileName)} ({current}/{total}): {LogText.Escape(url)}");
        HttpManager.Download(
            url,
            staged,
            MAX_PATCH_FILE_BYTES,
            (error, www) =>
            {
                if (!string.IsNullOrEmpty(error))
                {
                    Fail($"{LogText.Escape(fileName)}: {error}");
                    return;
                }

                if (!www.Md5.EqualIgnoreCase(entry.MD5))
                {
                    // The file stays out: the installed one (if any) is left as it is.
                    TryDelete(staged);
                    Fail($"{LogText.Escape(fileName)}: the download's MD5 {www.Md5} is not the listed {LogText.Escape(entry.MD5)}");
                    return;
                }

                Next(entries, index + 1);
            },
            progress => Listener?.OnPatchDownloadProgress(fileName, progress, current, total),
            0);
    }

    /// <summary>Renames every staged file into place (and deletes what the patch removes), recording each in the index.</summary>
    private void Install(List<KeyValuePair<string, Patch>> entries)
    {
        foreach (var (name, patch) in entries)
        {
            if (!Apply(name, patch, out var failure))
            {
                Fail(failure!);
                return;
            }
        }

        try
        {
            PatchFiles.ClearStaging();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            UpdaterLog.LogException(ex);
        }

        Finish();
    }

    /// <summary>Installs (or deletes) one file and records it in the local index; false with the reason when the disk refuses.</summary>
    private bool Apply(string name, Patch patch, out string? failure)
    {
        failure = null;
        try
        {
            if (patch.NeedDelete)
                PatchFiles.Delete(name);
            else
                PatchFiles.Install(name);
            // The index must name this app version from its first entry on: otherwise a kill before the chain ends
            // would leave an index of "another version" that wipes the files already installed.
            _patchIndexLocal!.Version = VersionCode;
            _patchIndexLocal.UpdatePatch(name, patch);
            _patchIndexLocal.WriteToFile();
            AppliedFileCount++;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            UpdaterLog.LogException(ex);
            failure = $"{LogText.Escape(name)}: {ex.Message}";
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            UpdaterLog.LogException(ex);
        }
    }

    private void Fail(string error)
    {
        // No rescan: the running game keeps the resources it started with; what was installed waits for the restart.
        _downloading = false;
        UpdaterLog.LogError($"Patch download failed: {error}");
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
