namespace Engine;

public static partial class Resources
{
    /// <summary>
    /// Every resource of type <typeparamref name="T"/> in the folder <paramref name="folder"/> and below it in any
    /// source, ordered by resource path (ordinal); each path is loaded from the first source that answers for it.
    /// Files that are not a <typeparamref name="T"/> are skipped.
    /// </summary>
    /// <exception cref="FormatException">A file of the kind exists but cannot be read as <typeparamref name="T"/>.</exception>
    public static T[] LoadAll<T>(string folder)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        var paths = ResourceSources.List(folder);

        var found = new List<T>();
        foreach (var path in paths)
        {
            if (Load<T>(path) is { } resource)
                found.Add(resource);
        }

        return [.. found];
    }
}
