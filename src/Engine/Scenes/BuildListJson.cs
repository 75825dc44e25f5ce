using System.Text.Json.Serialization;

namespace Engine.Scenes;

/// <summary>The build list's reader made at compile time: start-up reads it without building a reflection serializer.</summary>
[JsonSerializable(typeof(string?[]))]
internal sealed partial class BuildListJson : JsonSerializerContext;
