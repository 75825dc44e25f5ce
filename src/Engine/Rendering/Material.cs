using System.Collections.Concurrent;
using System.Text.Json;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// How a mesh is coloured: a base colour multiplied with the mesh's vertex colours and lit from the camera's
/// side. A material loaded as a resource ("Materials/Sand", file "Materials/Sand.material.json" of the form
/// {"color":"#rrggbbaa"}, optionally "lit" and "doubleSided") is one shared instance per path; <see cref="MeshRenderer.Material"/> gives an object
/// its own copy.
/// </summary>
public sealed class Material
{
    // Read once per run: a patch may replace the file between runs.
    private static ConcurrentDictionary<string, Material> Loaded => RenderSystem.Current.LoadedMaterials;

    public Material()
    {
    }

    public Material(Color color) => Color = color;

    /// <summary>Copies <paramref name="source"/> (name, colour and how it is drawn).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        Lit = source.Lit;
        DoubleSided = source.DoubleSided;
    }

    public string Name { get; set; } = "Material";

    public Color Color { get; set; } = Color.White;

    /// <summary>False draws the colour as it is, without light and shade (backgrounds, effects).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>
    /// True draws both sides of every triangle, each lit as if it faced the camera: for surfaces whose winding
    /// cannot be trusted to face the viewer (the sand's walls along an open outline). False hides back faces.
    /// </summary>
    public bool DoubleSided { get; set; }

    /// <summary>The material every renderer without one uses.</summary>
    public static Material Default { get; } = new() { Name = "Default" };

    public override string ToString() => $"{Name} {Color.ToHex()}";

    internal static Material? LoadResource(string path)
    {
        if (Loaded.TryGetValue(path, out var cached))
            return cached;
        // Found like every resource: a path from a document never leaves the resources folder.
        if (Resources.Find(path, [".material.json"]) is not { } file)
            return null;
        MaterialFile data;
        try
        {
            data = JsonSerializer.Deserialize(File.ReadAllText(file), RenderingJson.Default.MaterialFile)
                ?? throw new FormatException("empty document");
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{file}: not a material document ({ex.Message}).", ex);
        }

        if (!Color.TryParseHex(data.color, out var color))
            throw new FormatException($"{file}: \"color\" must be \"#rrggbb\" or \"#rrggbbaa\", found \"{data.color}\".");
        return Loaded.GetOrAdd(path, _ => new Material(color) { Name = Path.GetFileName(path), Lit = data.lit, DoubleSided = data.doubleSided });
    }

    // A null colour is a JSON error like any other malformed value (see RenderingJson).
    internal sealed class MaterialFile
    {

        public string color = "#ffffffff";
        public bool lit = true;
        public bool doubleSided = false;
    }
}
