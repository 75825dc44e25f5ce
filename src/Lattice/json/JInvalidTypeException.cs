using System.Globalization;

namespace Lattice.Data.Json;

/// <summary>A token asked for something its kind does not have (the As family, indexers, Count), or a value <see cref="JToken.Create"/> cannot hold.</summary>
public class JInvalidTypeException : JsonException
{
    public JInvalidTypeException()
    {
    }

    public JInvalidTypeException(string message)
        : base(message)
    {
    }

    public JInvalidTypeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>"Try to do {operation}() on {type} token! (name="{name}")".</summary>
    public JInvalidTypeException(string operation, JToken token)
        : base(string.Format(CultureInfo.InvariantCulture, JsonConstants.InvalidType, operation, token.Type, token.Name ?? string.Empty))
    {
    }
}
