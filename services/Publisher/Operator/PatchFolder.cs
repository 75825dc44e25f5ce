using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Publisher.Hosting;
using Publisher.Storage;

namespace Publisher.Operator;

/// <summary>
/// Reads a patch folder: flat patch files and "patchlist.json", the update answer's index object
/// ("Version", "PatchVersion", "Info", "URL", "Patches" with name → {"Version", "Size", "MD5"}). Every file
/// the list keeps must be in the folder with that MD5; an entry with an empty MD5 deletes its file and needs none.
/// </summary>
public static class PatchFolder
{
    public const string LIST_FILE = "patchlist.json";

    public static async Task<(PatchRelease Release, IReadOnlyList<PatchFile> Files)> ReadAsync(string folder, string appId, long now)
    {
        var listPath = Path.Combine(folder, LIST_FILE);
        if (!File.Exists(listPath))
            throw new FormatException($"{listPath} is missing");
        var list = Json.ParseObject(await File.ReadAllTextAsync(listPath).ConfigureAwait(false))
            ?? throw new FormatException($"{LIST_FILE} is not a JSON object");
        var version = Json.Int(list["Version"]) ?? throw new FormatException($"{LIST_FILE} lacks its integer \"Version\"");
        var patchVersion = Json.Int(list["PatchVersion"]) ?? throw new FormatException($"{LIST_FILE} lacks its integer \"PatchVersion\"");
        if (patchVersion < 1)
            throw new FormatException("\"PatchVersion\" must be 1 or more");
        if (list["Patches"] is not JsonObject patches)
            throw new FormatException($"{LIST_FILE} lacks its \"Patches\" object");

        var files = new List<PatchFile>();
        var clean = new JsonObject();
        foreach (var (name, node) in patches)
        {
            // Names are plain file names in the folder: nothing in the list can reach outside it.
            if (name.Length == 0 || name != Path.GetFileName(name) || name is "." or ".." || name == LIST_FILE || name.Contains('\\', StringComparison.Ordinal))
                throw new FormatException($"\"{name}\" is not a plain file name");
            if (node is not JsonObject entry)
                throw new FormatException($"Entry \"{name}\" is not an object");
            var fileVersion = Json.Int(entry["Version"]) ?? throw new FormatException($"Entry \"{name}\" lacks its integer \"Version\"");
            var md5 = Json.Str(entry["MD5"]) ?? "";
            var size = entry["Size"] is JsonValue sv && sv.TryGetValue<double>(out var sz) ? sz : 0;
            if (md5.Length > 0)
            {
                var path = Path.Combine(folder, name);
                if (!File.Exists(path))
                    throw new FormatException($"{name} is listed but not in the folder");
                var content = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
                var actual = Convert.ToHexStringLower(MD5.HashData(content));
                if (!string.Equals(actual, md5, StringComparison.OrdinalIgnoreCase))
                    throw new FormatException($"{name}: MD5 {actual} differs from the listed {md5}");
                md5 = actual;
                files.Add(new PatchFile(name, fileVersion, md5, content));
            }

            clean[name] = new JsonObject { ["Version"] = fileVersion, ["Size"] = size, ["MD5"] = md5 };
        }

        var release = new PatchRelease(appId, version, patchVersion, Json.Str(list["Info"]) ?? "", clean.ToJsonString(), now);
        return (release, files);
    }
}
