using System.Globalization;

namespace Lattice.Data.Json;

/// <summary>An array indexer outside 0 ≤ index &lt; Count.</summary>
public class JIndexOutOfRangeException : JsonException
{
    public JIndexOutOfRangeException()
    {
    }

    public JIndexOutOfRangeException(string message)
        : base(message)
    {
    }

    public JIndexOutOfRangeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>"Index {index} out of array range! (count={count},name="{name}")".</summary>
    public JIndexOutOfRangeException(int index, JArray array)
        : base(string.Format(CultureInfo.InvariantCulture, JsonConstants.IndexOutOfRange, index, array.Count, array.Name ?? string.Empty))
    {
    }
}
