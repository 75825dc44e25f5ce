using Engine;

namespace Lattice.Update;

/// <summary>
/// The download folder's files under the names patch entries give them. Every name is checked to be a plain
/// file name first, so that a broken or hostile update service can never write or delete outside the folder.
/// </summary>
public static class PatchFiles
{
    /// <summary>The download folder of the resource manager (persistent data folder + "/Update/").</summary>
    public static string FullDownloadDir => ResManager.FullDownloadDir;

    /// <summary>
    /// True when <paramref name="name"/> names a file directly inside the folder: not empty, no folder separators,
    /// no "..", no drive or root, no characters file names cannot hold, and not the index file itself.
    /// </summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 200)
            return false;
        if (name.Contains('/') || name.Contains('\\') || name.Contains(':') || name.Contains("..", StringComparison.Ordinal))
            return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Any(char.IsControl))
            return false;
        if (name is "." || name == UpdateManagerConstants.INDEX_FILE_NAME || Path.IsPathRooted(name))
            return false;
        return Path.GetFileName(name) == name;
    }

    /// <summary>Full path of the downloaded file <paramref name="name"/>.</summary>
    /// <exception cref="ArgumentException">The name is not a plain file name.</exception>
    public static string PathOf(string name)
    {
        if (!IsPlainFileName(name))
            throw new ArgumentException($"'{name}' is not a plain file name.", nameof(name));
        var dir = Path.GetFullPath(FullDownloadDir);
        var full = Path.GetFullPath(Path.Combine(dir, name));
        if (!string.Equals(Path.GetDirectoryName(full), dir.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' leads out of the download folder.", nameof(name));
        return full;
    }

    /// <summary>
    /// Where downloaded files wait, beside the download folder, until their whole patch has arrived and each
    /// matched its MD5: the running game never sees them there.
    /// </summary>
    public static string StagingDir => FullDownloadDir.TrimEnd('/', Path.DirectorySeparatorChar) + ".staged";

    /// <summary>Full path of <paramref name="name"/> in <see cref="StagingDir"/> (created when absent).</summary>
    /// <exception cref="ArgumentException">The name is not a plain file name.</exception>
    public static string StagedPathOf(string name)
    {
        _ = PathOf(name);
        Directory.CreateDirectory(StagingDir);
        return Path.Combine(StagingDir, name);
    }

    /// <summary>Renames a staged file over the installed one (one rename: the old file or the new, never half of one).</summary>
    public static void Install(string name)
    {
        var target = PathOf(name);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Move(StagedPathOf(name), target, overwrite: true);
    }

    /// <summary>Removes what an earlier, unfinished download left in <see cref="StagingDir"/>.</summary>
    public static void ClearStaging()
    {
        if (Directory.Exists(StagingDir))
            Directory.Delete(StagingDir, recursive: true);
    }

    /// <summary>Writes a downloaded file under a temporary name and renames it, so a kill never leaves half a file.</summary>
    public static void Write(string name, byte[] bytes) => AtomicFile.WriteAllBytes(PathOf(name), bytes);

    public static bool Exists(string name) => IsPlainFileName(name) && File.Exists(PathOf(name));

    public static void Delete(string name)
    {
        var path = PathOf(name);
        if (File.Exists(path))
            File.Delete(path);
    }

    /// <summary>Deletes every file of the download folder (the folder stays).</summary>
    public static void DeleteAll()
    {
        var dir = FullDownloadDir;
        if (!Directory.Exists(dir))
            return;
        foreach (var file in Directory.GetFiles(dir))
            File.Delete(file);
        foreach (var sub in Directory.GetDirectories(dir))
            Directory.Delete(sub, recursive: true);
    }
}
