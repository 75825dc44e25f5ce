namespace Lattice.Data.Json;

/// <summary>How a type takes JSON array elements.</summary>
internal readonly record struct ArrayMetadata(Type ElementType, bool IsArray, bool IsList);
