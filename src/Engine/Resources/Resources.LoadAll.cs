namespace Engine;

public static partial class Resources
{
    /// <summary>
    /// Every resource of type <typeparamref name="T"/> in the folder <paramref name="folder"/> and below it, ordered
    /// by resource path (ordinal). Files that are not a <typeparamref name="T"/> are skipped.
    /// </summary>
    /// <exception cref="FormatException">A file of the kind exists but cannot be read as <typeparamref name="T"/>.</exception>
    public static T[] LoadAll<T>(string folder)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!TryResolve(folder, out var root, out var full) || !Directory.Exists(full))
            return [];

        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            var name = relative[(relative.LastIndexOf('/') + 1)..];
            var dot = name.IndexOf('.', StringComparison.Ordinal);
            // "Set1.template.json" is the resource "Set1": everything after the first dot is the kind's extension.
            paths.Add(dot <= 0 ? relative : relative[..(relative.Length - name.Length + dot)]);
        }

        var found = new List<T>();
        foreach (var path in paths)
        {
            if (Load<T>(path) is { } resource)
                found.Add(resource);
        }

        return [.. found];
    }
}
