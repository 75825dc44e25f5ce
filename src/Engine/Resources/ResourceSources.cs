using Engine.Runtime;
using Engine.Storage;

namespace Engine;

/// <summary>
/// The ordered list every resource lookup walks: registered sources, newest first, then the installed assets
/// (<see cref="Installed"/>, always last). The first source that finds a resource, or withholds it, answers.
/// The registered sources are the current run's: a new run starts with the installed assets only. Main thread only.
/// </summary>
/// <remarks>
/// Scene documents are looked up in the registered sources, then in the scene bundles that are open
/// (<see cref="ResourceBundle"/>), then in the installed scenes folder.
/// </remarks>
public static class ResourceSources
{
    private static List<ResourceSource> Registered => RunContext.Current.Get<RegisteredSources>();

    /// <summary>The installed <c>assets/</c> (resources and scenes folders), asked last.</summary>
    public static ResourceSource Installed { get; } =
        new FolderSource("installed assets", static () => EnginePaths.ResourcesPath, static () => EnginePaths.ScenesPath);

    /// <summary>Every source in lookup order, the installed assets last.</summary>
    public static IReadOnlyList<ResourceSource> All => [.. Registered, Installed];

    /// <summary>Puts <paramref name="source"/> first, ahead of every source registered before it; registering it again moves it first.</summary>
    public static void Register(ResourceSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source == Installed)
            throw new ArgumentException("The installed assets are always the last source.", nameof(source));
        Registered.Remove(source);
        Registered.Insert(0, source);
    }

    /// <summary>Takes <paramref name="source"/> out of the list; false when it was not in it.</summary>
    public static bool Unregister(ResourceSource source) => Registered.Remove(source);

    /// <summary>The file of the resource at <paramref name="path"/> with one of <paramref name="extensions"/>, from the first source that answers; null when none has it or one withholds it.</summary>
    public static string? Find(string path, IReadOnlyList<string> extensions)
    {
        ArgumentNullException.ThrowIfNull(path);
        var registered = Registered;
        for (var i = 0; i < registered.Count; i++)
        {
            var found = registered[i].Find(path, extensions);
            if (found.Kind != ResourceLookupKind.Missing)
                return found.File;
        }

        return Installed.Find(path, extensions).File;
    }

    /// <summary>The scene document called <paramref name="name"/> from a registered source, or null.</summary>
    internal static ResourceLookup FindRegisteredScene(string name)
    {
        foreach (var source in Registered)
        {
            var found = source.FindScene(name);
            if (found.Kind != ResourceLookupKind.Missing)
                return found;
        }

        return ResourceLookup.Missing;
    }

    /// <summary>Resource paths under <paramref name="folder"/> in every source, each once, in ordinal order.</summary>
    internal static SortedSet<string> List(string folder)
    {
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var source in All)
            paths.UnionWith(source.List(folder));
        return paths;
    }

    private sealed class RegisteredSources : List<ResourceSource>;
}
