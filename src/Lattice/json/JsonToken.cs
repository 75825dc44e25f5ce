/*
 * Tells apart structural marks, property names and scalar values by fixed numeric codes.
 */
namespace Lattice.Data.Json;

/// <summary>What <see cref="JsonReader.Read"/> delivered.</summary>
public enum JsonToken
{
    /// <summary>
    /// Being zero, this is what default(JsonToken) yields.
    /// </summary>
    None = 0,
    ObjectStart = 1,
    PropertyName = 2,
    ObjectEnd = 3,
    ArrayStart = 4,
    ArrayEnd = 5,
    Int = 6,
    Long = 7,
    Float = 8,
    Double = 9,
    String = 10,
    Boolean = 11,
    Null = 12,
}
