using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Rendering;

/// <summary>
/// Readers of the rendering documents (materials, meshes; animator controllers have theirs) made at compile time, with the
/// options those documents were always read with: start-up reads them without building a reflection serializer.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true,
    // A null where the model has no null (a damaged document) is a JSON error, not a later crash.
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(Material.MaterialFile))]
[JsonSerializable(typeof(Mesh.MeshFile))]
internal sealed partial class RenderingJson : JsonSerializerContext;
