namespace Lattice.Data.Json;

/// <summary>Leaves a public field or property out of everything <see cref="JsonMapper"/> writes and reads.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class JsonIgnoreAttribute : Attribute
{
}
