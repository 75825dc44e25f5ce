using Engine;

namespace LatticeUI;

/// <summary>
/// The one place screen templates are loaded by resource name, so that a patched template replaces the shipped one.
/// Templates are kept by language and name so that the pool reuses instances of the same screen, and a language
/// switch finds that language's own template (a patch may bring one); <see cref="Clear"/> forgets them (after a
/// patch was applied the game restarts and loads them again).
/// </summary>
public static class UITemplates
{
    // The current run's templates (a new run loads them again).
    private static readonly RunLocal<Dictionary<string, Template>> Kept = new(static () => new(StringComparer.Ordinal));

    private static Dictionary<string, Template> Loaded => Kept.Value;

    /// <summary>Loads screen templates: the localized resource loader, which looks at downloaded patches first.</summary>
    public static Func<string, Template?> Loader
    {
        get => s_loader.Value;
        set => s_loader.Value = value;
    }

    private static readonly RunSetting<Func<string, Template?>> s_loader = new(Lattice.Localization.LResources.Load<Template>);

    /// <summary>The template called <paramref name="name"/> (for example "UI/CommonTip"), or null when there is none.</summary>
    public static Template? Get(string name)
    {
        var found = Find(name);
        if (found == null)
            Log.Error($"UI template '{name}' not found");
        return found;
    }

    /// <summary>As <see cref="Get"/>, without the error when there is none (a game without the framework's screens).</summary>
    public static Template? Find(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var key = Lattice.Localization.Localization.ConvertAssetPath(name);
        if (Loaded.TryGetValue(key, out var known) && known)
            return known;
        var loaded = Loader(name);
        if (loaded != null)
            Loaded[key] = loaded;
        return loaded;
    }

    /// <summary>Forgets every loaded template.</summary>
    public static void Clear() => Loaded.Clear();
}
