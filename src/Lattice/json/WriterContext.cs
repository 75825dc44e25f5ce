namespace Lattice.Data.Json;

/// <summary>One nesting level of a <see cref="JsonWriter"/>.</summary>
internal sealed class WriterContext
{
    /// <summary>Values and names started at this level.</summary>
    public int Count;

    public bool InArray;

    public bool InObject;

    /// <summary>A property name has been written and its value is pending.</summary>
    public bool ExpectingValue;
}
