namespace Engine;

/// <summary>
/// An opened <see cref="ResourceBundle"/> as a resource source: a resource path finds the bundle's file of that
/// name (as <see cref="ResourceBundle.LoadAsset(string, Type)"/> matches it), and its scene documents are
/// scenes. A bundle that answers for a path (<paramref name="answersFor"/>) and lacks the object withholds it:
/// the lookup gives nothing rather than the installed resource. Files are extracted on first use.
/// </summary>
/// <param name="nameInBundle">Maps a resource path to the object's name inside the bundle (default: the path itself).</param>
/// <param name="answersFor">Paths this bundle stands for, found or not (default: none, so misses fall through).</param>
public sealed class BundleSource(ResourceBundle bundle, Func<string, string>? nameInBundle = null, Func<string, bool>? answersFor = null)
    : ResourceSource(bundle.Label)
{
    public ResourceBundle Bundle { get; } = bundle;

    public override ResourceLookup Find(string path, IReadOnlyList<string> extensions)
    {
        if (!Bundle.IsLoaded)
            return ResourceLookup.Missing;
        if (Bundle.ExtractAsset(nameInBundle?.Invoke(path) ?? path, extensions) is { } file)
            return ResourceLookup.Found(file);
        return answersFor?.Invoke(path) == true ? ResourceLookup.Withheld : ResourceLookup.Missing;
    }

    public override ResourceLookup FindScene(string name) =>
        Bundle.IsLoaded && Bundle.ExtractScene(name) is { } file ? ResourceLookup.Found(file) : ResourceLookup.Missing;

    public override IEnumerable<string> List(string folder)
    {
        if (!Bundle.IsLoaded)
            return [];
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        return Bundle.GetAllAssetNames()
            .Where(n => n.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            .Select(ResourcePaths.WithoutExtension);
    }
}
