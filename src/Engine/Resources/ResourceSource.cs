namespace Engine;

/// <summary>
/// One place resources come from, in the ordered list of <see cref="ResourceSources"/>: the installed assets
/// (always last), or what a patch delivers (opened bundles, scene bundles, downloaded files), registered ahead.
/// Every engine lookup goes through the list: <see cref="Resources.Load{T}"/> and its async form, scene
/// documents, and the templates, materials, textures, fonts and sounds that documents name. Main thread only.
/// </summary>
public abstract class ResourceSource(string label)
{
    /// <summary>Names the source in logs and errors.</summary>
    public string Label { get; } = label;

    /// <summary>
    /// The file holding the resource at <paramref name="path"/> ("Folder/Name", no extension) with the first of
    /// <paramref name="extensions"/> that exists here; <see cref="ResourceLookup.Missing"/> to let the next
    /// source answer, <see cref="ResourceLookup.Withheld"/> to end the lookup with nothing.
    /// </summary>
    public abstract ResourceLookup Find(string path, IReadOnlyList<string> extensions);

    /// <summary>The scene document ("&lt;name&gt;.scene.json") called <paramref name="name"/>, or a miss.</summary>
    public virtual ResourceLookup FindScene(string name) => ResourceLookup.Missing;

    /// <summary>Resource paths (no extension) of the files in <paramref name="folder"/> and below, for <see cref="Resources.LoadAll{T}"/>.</summary>
    public virtual IEnumerable<string> List(string folder) => [];

    public override string ToString() => Label;
}
