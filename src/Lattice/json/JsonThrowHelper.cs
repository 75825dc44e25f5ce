using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Lattice.Data.Json;

/// <summary>Throw sites kept out of line so the scanner, parser and writer loops stay small.</summary>
internal static class JsonThrowHelper
{
    [DoesNotReturn]
    public static void ThrowInvalidCharacter(int c) => throw new JsonException(c);

    /// <summary>
    /// An unexpected character, named whole: a high surrogate followed by its low surrogate is one character (an
    /// emoji shows as itself, not as half of it); anything else is named as the one code unit it is.
    /// </summary>
    [DoesNotReturn]
    public static void ThrowInvalidCharacter(int c, int next)
    {
        if (c >= 0 && next >= 0 && char.IsSurrogatePair((char)c, (char)next))
            throw new JsonException(string.Format(CultureInfo.InvariantCulture, JsonConstants.InvalidCharacter, new string([(char)c, (char)next])));
        throw new JsonException(c);
    }

    [DoesNotReturn]
    public static void ThrowInvalidToken(int terminal) =>
        throw new JsonException((ParserToken)terminal, new KeyNotFoundException());

    [DoesNotReturn]
    public static void ThrowImproperText() => throw new JsonException(JsonConstants.ImproperText);

    [DoesNotReturn]
    public static void ThrowWriter(string message) => throw new JsonException(message);

    [DoesNotReturn]
    public static void ThrowNonFinite(double value) =>
        throw new JsonException(string.Format(CultureInfo.InvariantCulture, JsonConstants.NonFiniteNumber, value));

    [DoesNotReturn]
    public static void ThrowInvalidType(string operation, JToken token) =>
        throw new JInvalidTypeException(operation, token);

    [DoesNotReturn]
    public static T ThrowInvalidType<T>(string operation, JToken token) =>
        throw new JInvalidTypeException(operation, token);

    [DoesNotReturn]
    public static void ThrowIndexOutOfRange(int index, JArray array) =>
        throw new JIndexOutOfRangeException(index, array);

    [DoesNotReturn]
    public static void ThrowCreateTooDeep(object sequence) =>
        throw new JsonException(string.Format(CultureInfo.InvariantCulture, JsonConstants.MaxDepthCreate, sequence.GetType()));

    public static JInvalidTypeException CannotCast(object? value) =>
        new(string.Format(CultureInfo.InvariantCulture, JsonConstants.CannotCast,
            value == null ? "null" : value.GetType().FullName, typeof(JToken).FullName));
}
