namespace Engine;

/// <summary>The one rule for resource paths: a path never leads out of the folder it is looked up in.</summary>
public static class ResourcePaths
{
    /// <summary>How a scene document's file name ends, in a resource folder or a bundle.</summary>
    internal const string SceneExtension = ".scene.json";

    /// <summary>How a font file's name ends: the UI's fonts and the world's text labels read the same files.</summary>
    internal static readonly string[] FontExtensions = [".ttf", ".otf"];

    /// <summary>
    /// The full path of <paramref name="path"/> inside <paramref name="folder"/>; false when it leads outside
    /// (".." segments, a rooted path, a sibling folder with the same prefix) or names the folder itself.
    /// </summary>
    public static bool TryCombine(string folder, string path, out string full)
    {
        full = "";
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
            return false;
        var root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        var combined = Path.GetFullPath(Path.Combine(root, path));
        if (!combined.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return false;
        full = combined;
        return true;
    }

    /// <summary>"Set1.template.json" is the resource "Set1": everything after the first dot of the file name is the kind's extension.</summary>
    public static string WithoutExtension(string relative)
    {
        var name = relative[(relative.LastIndexOf('/') + 1)..];
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot <= 0 ? relative : relative[..(relative.Length - name.Length + dot)];
    }
}
