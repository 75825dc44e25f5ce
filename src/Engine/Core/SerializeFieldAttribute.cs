namespace Engine.Core;

/// <summary>
/// Marks a non-public field (or a property) as part of a component's configuration: documents may set it and
/// copies of the object carry its value, as they do for public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute
{
}
