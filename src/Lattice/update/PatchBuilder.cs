using System.IO.Compression;
using Lattice.Data.Json;
using Lattice.Security;

namespace Lattice.Update;

/// <summary>
/// Turns a folder of changed assets into a patch folder: the flat patch files under the names the resource
/// manager looks for, and "patchlist.json", the "P" object of an update answer with an empty "URL" (the
/// service fills in its own download address).
/// </summary>
/// <remarks>
/// Layout of the changes folder (the shipped assets' layout): "Resources/a/b/c.ext" becomes the bundle "a_!_b_!_c";
/// "Scenes/Name.scene.json" the bundle "Name"; "AppData/x/y/name.ext" the plain file "name"; every line of
/// "delete.txt" names a file to delete (a download name, or an asset path in the same layout).
/// </remarks>
public static class PatchBuilder
{
    public const string PATCH_LIST_FILE = "patchlist.json";
    public const string DELETE_LIST_FILE = "delete.txt";
    public const string DIR_SPLIT = "_!_";

    // Bundles get a fixed entry time so that the same changes give the same bytes (and MD5) in every build.
    private static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>One built file: its download name, where it came from, and its entry.</summary>
    public sealed record Built(string Name, string Source, Patch Patch);

    /// <summary>Builds the patch folder <paramref name="outDir"/>; returns the patch list written.</summary>
    /// <exception cref="ArgumentException">The changes folder holds nothing to patch, or a name that is not a plain file name.</exception>
    /// <exception cref="InvalidDataException">Two changed files would have the same download name.</exception>
    public static (JObject PatchList, IReadOnlyList<Built> Files) Build(
        string changesDir, int versionCode, int patchVersion, string outDir, string info = "", string? baseDir = null)
    {
        if (!Directory.Exists(changesDir))
            throw new ArgumentException($"no folder '{changesDir}'");
        Directory.CreateDirectory(outDir);
        var patches = new OrderedDictionary<string, Patch>(StringComparer.Ordinal);
        if (baseDir != null)
            CarryOver(baseDir, outDir, patches);

        var built = new List<Built>();
        var sources = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, source, bytes) in Collect(changesDir))
        {
            if (!PatchFiles.IsPlainFileName(name))
                throw new ArgumentException($"{source} gives the download name '{name}', which is not a plain file name");
            if (sources.TryGetValue(name, out var other))
                throw new InvalidDataException($"{source} and {other} both give the download name '{name}'");
            sources[name] = source;
            Engine.Storage.AtomicFile.WriteAllBytes(Path.Combine(outDir, name), bytes);
            var patch = new Patch(patchVersion, bytes.Length, MD5Util.GetMD5(bytes));
            patches[name] = patch;
            built.Add(new Built(name, source, patch));
        }

        var deleteList = Path.Combine(changesDir, DELETE_LIST_FILE);
        if (File.Exists(deleteList))
        {
            foreach (var line in File.ReadAllLines(deleteList).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')))
            {
                var name = DownloadName(line.Replace('\\', '/')) ?? line;
                if (!PatchFiles.IsPlainFileName(name))
                    throw new ArgumentException($"{DELETE_LIST_FILE} names '{line}', which is not a plain file name");
                if (sources.ContainsKey(name))
                    throw new InvalidDataException($"'{name}' is both changed and deleted");
                var stale = Path.Combine(outDir, name);
                if (File.Exists(stale))
                    File.Delete(stale);
                patches[name] = new Patch(patchVersion, 0, "");
                built.Add(new Built(name, DELETE_LIST_FILE, patches[name]));
            }
        }

        if (built.Count == 0)
            throw new ArgumentException($"'{changesDir}' holds no changed assets (Resources/, Scenes/, AppData/) and no {DELETE_LIST_FILE}");

        var list = new JObject
        {
            ["Type"] = (int)UpdateType.Patch,
            ["Version"] = versionCode,
            ["PatchVersion"] = patchVersion,
            ["Info"] = info,
            ["URL"] = "",
            ["Patches"] = Patch.DicToJObj(patches),
        };
        Engine.Storage.AtomicFile.WriteAllText(Path.Combine(outDir, PATCH_LIST_FILE), list.ToFormatString());
        return (list, built);
    }

    /// <summary>
    /// The download name of an asset path in the shipped layout ("Resources/UI/CommonTip.template.json" gives
    /// "UI_!_CommonTip"), or null when the path lies in none of the three folders.
    /// </summary>
    public static string? DownloadName(string assetPath)
    {
        var parts = assetPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2)
            return null;
        var file = parts[^1];
        switch (parts[0])
        {
            case "Resources":
                return string.Join(DIR_SPLIT, parts[1..^1].Append(StripExtension(file)));
            case "Scenes" when parts.Length == 2 && file.EndsWith(Engine.Scenes.SceneManager.DocumentExtension, StringComparison.OrdinalIgnoreCase):
                return file[..^Engine.Scenes.SceneManager.DocumentExtension.Length];
            case "AppData":
                return Path.GetFileNameWithoutExtension(file);
            default:
                return null;
        }
    }

    // Resource paths drop every extension part the resource loader adds (".template.json", ".png").
    private static string StripExtension(string file)
    {
        foreach (var ext in new[] { Engine.Documents.Template.Extension, Engine.Scenes.SceneManager.DocumentExtension })
        {
            if (file.EndsWith(ext, StringComparison.OrdinalIgnoreCase))
                return file[..^ext.Length];
        }

        return Path.GetFileNameWithoutExtension(file);
    }

    private static IEnumerable<(string Name, string Source, byte[] Bytes)> Collect(string changesDir)
    {
        foreach (var top in new[] { "Resources", "Scenes", "AppData" })
        {
            var dir = Path.Combine(changesDir, top);
            if (!Directory.Exists(dir))
                continue;
            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(changesDir, file).Replace('\\', '/');
                var name = DownloadName(relative);
                if (name == null)
                    continue;
                var bytes = File.ReadAllBytes(file);
                yield return (name, relative, top == "AppData" ? bytes : Bundle(Path.GetFileName(file), bytes));
            }
        }
    }

    /// <summary>A resource bundle holding one file under <paramref name="entryName"/>.</summary>
    public static byte[] Bundle(string entryName, byte[] content)
    {
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
            entry.LastWriteTime = EntryTime;
            using var stream = entry.Open();
            stream.Write(content);
        }

        return buffer.ToArray();
    }

    private static void CarryOver(string baseDir, string outDir, OrderedDictionary<string, Patch> patches)
    {
        var listPath = Path.Combine(baseDir, PATCH_LIST_FILE);
        var list = JObject.OptParse(File.Exists(listPath) ? File.ReadAllText(listPath) : null);
        foreach (var (name, patch) in Patch.CreateDicFromJObj(list["Patches"].OptObject()))
        {
            if (!PatchFiles.IsPlainFileName(name))
                continue;
            if (!patch.NeedDelete)
            {
                var from = Path.Combine(baseDir, name);
                if (!File.Exists(from))
                    throw new InvalidDataException($"the earlier patch lists '{name}' but its file is missing in {baseDir}");
                if (!string.Equals(Path.GetFullPath(baseDir), Path.GetFullPath(outDir), StringComparison.Ordinal))
                    File.Copy(from, Path.Combine(outDir, name), overwrite: true);
            }

            patches[name] = patch;
        }
    }
}
