namespace Lattice.Data.Json;

/// <summary>Kind of a <see cref="JToken"/>; the member names appear in error messages.</summary>
public enum JType
{
    None = 0,
    Null = 1,
    Bool = 2,
    Number = 3,
    String = 4,
    Object = 5,
    Array = 6,
}
