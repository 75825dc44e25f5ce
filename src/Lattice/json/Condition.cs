namespace Lattice.Data.Json;

/// <summary>The structural check a writer operation runs first.</summary>
internal enum Condition
{
    InArray,
    InObject,
    NotAProperty,
    Property,
    Value,
}
