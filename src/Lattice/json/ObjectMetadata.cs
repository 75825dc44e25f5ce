namespace Lattice.Data.Json;

/// <summary>How a type takes JSON object members: by member name, or as dictionary entries.</summary>
internal sealed record ObjectMetadata(Type ElementType, bool IsDictionary, IReadOnlyDictionary<string, PropertyMetadata> Properties);
