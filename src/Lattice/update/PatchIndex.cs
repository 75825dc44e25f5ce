using Engine;
using Lattice.Data.Json;
using Lattice.Security;

namespace Lattice.Update;

/// <summary>
/// A set of patch files: the installed ones (the local index, kept encrypted in ".patchIndex") or the ones an
/// update check offers. Entries whose name is not a plain file name are refused when the index is read.
/// </summary>
public sealed class PatchIndex
{
    public int Version = -1;
    public int PatchVersion;
    public string? PatchBaseURL = UpdateManagerConstants.PLACEHOLDER_HOST + UpdateManagerConstants.PATCH_DOWNLOAD_PATH;
    public string? PatchInfo = "默认补丁包更新公告";

    public PatchIndex()
    {
    }

    /// <summary>Reads an index from an update answer's "P" object (or the index file), with <paramref name="versionCode"/> as the default version.</summary>
    public PatchIndex(JToken json, int versionCode)
    {
        Version = json["Version"].OptInt(versionCode);
        PatchVersion = json["PatchVersion"].OptInt(0);
        PatchInfo = json["Info"].OptString(null);
        PatchBaseURL = json["URL"].OptString(null);
        foreach (var (name, patch) in Patch.CreateDicFromJObj(json["Patches"].OptObject()))
        {
            if (PatchFiles.IsPlainFileName(name))
                Patches[name] = patch;
            else
                UpdaterLog.LogError($"Refused patch entry '{LogText.Escape(name)}': not a plain file name");
        }

        TotalPatchSize = SumSize(Patches);
    }

    public OrderedDictionary<string, Patch> Patches { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>Sum of the sizes of the entries that are downloads (deletions do not count).</summary>
    public float TotalPatchSize { get; private set; }

    /// <summary>Full path of the index file.</summary>
    public static string FilePath => Path.Combine(PatchFiles.FullDownloadDir, UpdateManagerConstants.INDEX_FILE_NAME);

    /// <summary>Adds or replaces one entry.</summary>
    public void UpdatePatch(string name, Patch patch)
    {
        Patches[name] = patch;
        TotalPatchSize = SumSize(Patches);
    }

    /// <summary>Replaces the entries and recomputes the total size.</summary>
    public void SetNewPatches(OrderedDictionary<string, Patch> newPatch)
    {
        Patches = newPatch;
        TotalPatchSize = SumSize(Patches);
    }

    /// <summary>The entries of <paramref name="server"/> to download or delete, in order: new names, deletions and newer versions.</summary>
    public static OrderedDictionary<string, Patch> FilterUpdatePatch(PatchIndex local, PatchIndex server)
    {
        var result = new OrderedDictionary<string, Patch>(StringComparer.Ordinal);
        foreach (var (name, patch) in server.Patches)
        {
            if (!local.Patches.TryGetValue(name, out var mine) || patch.NeedDelete || mine.Version < patch.Version)
                result[name] = patch;
        }

        return result;
    }

    /// <summary>The entries whose installed state is wrong: a deleted file that exists, a file missing or with another MD5.</summary>
    public OrderedDictionary<string, Patch> VerifyPatches()
    {
        var wrong = new OrderedDictionary<string, Patch>(StringComparer.Ordinal);
        foreach (var (name, patch) in Patches)
        {
            var exists = PatchFiles.Exists(name);
            var ok = patch.NeedDelete
                ? !exists
                : exists && MD5Util.GetMD5ForFile(PatchFiles.PathOf(name)).EqualIgnoreCase(patch.MD5);
            if (!ok)
                wrong[name] = patch;
        }

        return wrong;
    }

    /// <summary>The index file's object: "Version", "PatchVersion", "PatchBaseURL", "Patches", in this order.</summary>
    public JObject ToFileJson() => new()
    {
        ["Version"] = Version,
        ["PatchVersion"] = PatchVersion,
        ["PatchBaseURL"] = PatchBaseURL,
        ["Patches"] = Patch.DicToJObj(Patches),
    };

    /// <summary>Writes the index file, encrypted, under a temporary name renamed over the old one.</summary>
    public void WriteToFile() => AtomicFile.WriteAllText(FilePath, DESUtil.DefaultEncrypt(ToFileJson().ToString()));

    /// <summary>
    /// Reads the index file: an index when it decrypts and parses; null when there is none, or, with
    /// <paramref name="error"/> saying why, when it is damaged or was not written by this game.
    /// </summary>
    public static PatchIndex? ReadFromFile(int versionCode, out string? error)
    {
        error = null;
        if (!File.Exists(FilePath))
            return null;
        try
        {
            var json = JObject.Parse(DESUtil.DefaultDecrypt(File.ReadAllText(FilePath)))
                ?? throw new FormatException("the index is not a JSON object");
            return new PatchIndex(json, versionCode);
        }
        catch (Exception ex) when (ex is FormatException or System.Security.Cryptography.CryptographicException or JsonException
            or JInvalidTypeException or IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
    }

    private static float SumSize(OrderedDictionary<string, Patch> patches)
    {
        var sum = 0f;
        foreach (var p in patches.Values)
        {
            if (!p.NeedDelete)
                sum += p.Size;
        }

        return sum;
    }
}
