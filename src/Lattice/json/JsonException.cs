using System.Globalization;

namespace Lattice.Data.Json;

/// <summary>Every failure of the JSON library: scanning, parsing, writing, token access and mapping.</summary>
public class JsonException : ApplicationException
{
    public JsonException()
    {
    }

    /// <summary>An unexpected grammar symbol; shown by name when it has one, else by its code (a stray '}' shows as 125).</summary>
    public JsonException(ParserToken token)
        : base(string.Format(CultureInfo.InvariantCulture, JsonConstants.InvalidToken, token))
    {
    }

    public JsonException(ParserToken token, Exception innerException)
        : base(string.Format(CultureInfo.InvariantCulture, JsonConstants.InvalidToken, token), innerException)
    {
    }

    /// <summary>An unexpected character (end of input shows as U+FFFF, the code −1 seen as a character).</summary>
    public JsonException(int c)
        : base(string.Format(CultureInfo.InvariantCulture, JsonConstants.InvalidCharacter, (char)c))
    {
    }

    public JsonException(int c, Exception innerException)
        : base(string.Format(CultureInfo.InvariantCulture, JsonConstants.InvalidCharacter, (char)c), innerException)
    {
    }

    public JsonException(string message)
        : base(message)
    {
    }

    public JsonException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
