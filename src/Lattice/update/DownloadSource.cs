using Engine;

namespace Lattice.Update;

/// <summary>
/// The download folder as the engine's first resource source, so that every lookup the engine makes by resource
/// path (templates, materials, textures, sounds, fonts that documents name) finds a patch's bundle before the
/// installed file: path a/b/c is the object c of the downloaded bundle "a_!_b_!_c". A downloaded bundle that lacks
/// the object, or is no bundle, withholds it (no fallback). Objects are extracted once per download-folder scan.
/// </summary>
internal sealed class DownloadSource(ResManager manager) : ResourceSource("downloaded patches")
{
    private readonly Dictionary<string, string?> _found = new(StringComparer.Ordinal);

    public override ResourceLookup Find(string path, IReadOnlyList<string> extensions)
    {
        if (!manager.DownloadedFiles.TryGetValue(ResManager.FileKey(path), out var file))
            return ResourceLookup.Missing;
        var key = path + "|" + string.Join("|", extensions);
        if (!_found.TryGetValue(key, out var extracted))
        {
            extracted = Extract(file, ResManager.LastComponent(path), extensions);
            _found[key] = extracted;
        }

        return extracted == null ? ResourceLookup.Withheld : ResourceLookup.Found(extracted);
    }

    /// <summary>Forgets what was extracted (the download folder was scanned again).</summary>
    public void Clear() => _found.Clear();

    private static string? Extract(FileInfo file, string name, IReadOnlyList<string> extensions)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file.FullName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[UPDATER_LOG] {file.FullName} not readable: {ex.Message}");
            return null;
        }

        var bundle = ResourceBundle.LoadFromMemory(bytes, file.FullName);
        if (bundle == null)
            return null;
        try
        {
            return bundle.ExtractAsset(name, extensions);
        }
        catch (FormatException ex)
        {
            Log.Error($"[UPDATER_LOG] '{name}' not extracted from {file.FullName}: {ex.Message}");
            return null;
        }
        finally
        {
            // The extracted file stays; the archive in memory is not needed any more.
            bundle.Unload(false);
        }
    }
}
