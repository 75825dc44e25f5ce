using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Rendering.Animation;

/// <summary>
/// The reader of animator controller documents made at compile time, with the options of the other rendering
/// documents (see <see cref="RenderingJson"/>); its own, so that rendering does not depend on animation.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true,
    RespectNullableAnnotations = true)]
[JsonSerializable(typeof(AnimatorController))]
internal sealed partial class AnimationJson : JsonSerializerContext;
