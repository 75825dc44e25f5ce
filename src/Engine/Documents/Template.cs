using System.Numerics;
using Engine.Core;

namespace Engine.Documents;

/// <summary>
/// An object tree read from a template document ("&lt;path&gt;.template.json" under the resources folder).
/// Each copy is a new tree of fresh components holding the template's values.
/// </summary>
public sealed class Template : EngineObject
{
    /// <summary>File extension of template documents.</summary>
    public const string Extension = ".template.json";

    // The tree as read, never in a scene and never brought to life; copies are made from it.
    private readonly GameObject _prototype;

    private Template(string name, GameObject prototype)
    {
        Name = name;
        _prototype = prototype;
    }

    // How resource folders and bundles make a template from a file (see ResourceKinds).
    internal static string[] Extensions => [Extension];

    internal static Template FromBytes(string name, byte[] bytes) => FromText(name + Extension, System.Text.Encoding.UTF8.GetString(bytes), name);

    /// <summary>Reads a template from document text; <paramref name="file"/> names it in errors.</summary>
    /// <exception cref="DocumentException">The document is malformed or names unknown types, fields or ids.</exception>
    public static Template FromText(string file, string text, string? name = null) =>
        new(name ?? Path.GetFileName(file).Replace(Extension, "", StringComparison.Ordinal), DocumentReader.ReadTemplate(file, text));

    /// <summary>The resource loader: <see cref="Resources.Load{T}"/> with a <see cref="Template"/> comes here.</summary>
    internal static Template? LoadResource(string path)
    {
        var file = Resources.Find(path, [Extension]);
        return file == null ? null : FromText(file, File.ReadAllText(file), Path.GetFileName(path));
    }

    /// <summary>Creates a copy at a world position and rotation, under <paramref name="parent"/> or at the root of the active scene.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(parent, (position, rotation));

    /// <summary>Creates a copy with the template's own position, under <paramref name="parent"/> or at the root of the active scene.</summary>
    public GameObject Instantiate(Transform? parent = null) => Copy(parent, null);

    /// <summary>The template's root as read, for inspection (do not change it).</summary>
    internal GameObject Prototype => _prototype;

    // A copy of a template is a game object, not a template: the object API's typed copy cannot return it.
    private protected override EngineObject InstantiateCore(Transform? parent, (Vector3 Position, Quaternion Rotation)? pose) =>
        throw new NotSupportedException($"Template '{Name}' makes its copies itself: call its Instantiate, which returns the new root object.");

    private GameObject Copy(Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Template '{Name}' has been destroyed.");
        var copy = new ObjectCloner().CopyDetached(_prototype);
        copy.AttachToScene(parent, pose);
        return copy;
    }

    internal override void DestroyNow() => MarkDestroyed();
}
