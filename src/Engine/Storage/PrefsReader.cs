/*
 * Turns the bytes of a JSON store file into typed entries and reports unreadable content as
 * rejects instead of letting a JsonException escape. Read walks the top-level object with one
 * forward-only reader, passed by ref so that the helpers move the same position. ReadEntry and the
 * per-kind methods return a value or a reason, and a null reason sends the entry to the caller's
 * dictionary. Both collections are filled during the walk, so a later syntax error leaves earlier
 * additions in place.
 */
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Engine.Storage;

/// <summary>
/// Reads the store file entry by entry: a damaged entry is rejected on its own and the rest is kept.
/// A repeated key keeps its last readable value. Damage to the file itself (not JSON, not an object,
/// cut short) keeps every entry read before it and rejects the file's whole text.
/// </summary>
/// <remarks>Entries are <c>{"key":{"int":1},"key2":{"float":0.5},"key3":{"string":"s"}}</c>.</remarks>
internal static class PrefsReader
{
    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    public static void Read(ReadOnlySpan<byte> file, Dictionary<string, PrefsEntry> entries, List<PrefsReject> rejects)
    {
        // Utf8JsonReader does not accept a byte order mark. Once it is cut off, the reader's
        // offsets count from data, not from file.
        var data = file.StartsWith(Bom) ? file[Bom.Length..] : file;
        var reader = new Utf8JsonReader(data, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        // Raw JSON of each accepted entry, kept so that a replaced one can still be reported.
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (!reader.Read())
            {
                rejects.Add(WholeFile(file, "the file is empty"));
                return;
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                rejects.Add(WholeFile(file, "the top level is not an object"));
                return;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = TryGetString(ref reader);
                var keyText = key ?? Encoding.UTF8.GetString(reader.ValueSpan);
                reader.Read();
                var start = checked((int)reader.TokenStartIndex);
                var (entry, reason) = ReadEntry(ref reader);
                // ReadEntry stopped on the value's last token, so BytesConsumed is its end: in
                // {"a":{"int":1}} the slice is 5..14, the inner object.
                var text = Encoding.UTF8.GetString(data[start..checked((int)reader.BytesConsumed)]);
                if (key == null)
                {
                    rejects.Add(new PrefsReject(keyText, text, "the key is not valid text"));
                }
                else if (reason != null)
                {
                    rejects.Add(new PrefsReject(key, text, reason));
                }
                else
                {
                    // Reached by readable entries alone, so a damaged repeat leaves the earlier
                    // value in force.
                    if (texts.TryGetValue(key, out var earlier))
                        rejects.Add(new PrefsReject(key, earlier, "a later entry with the same key replaced it"));
                    entries[key] = entry;
                    texts[key] = text;
                }
            }

            // Anything after the closing brace but white space makes the reader throw.
            reader.Read();
        }
        catch (JsonException ex)
        {
            rejects.Add(WholeFile(file, $"not valid JSON at byte {reader.BytesConsumed} ({ex.Message})"));
        }
    }

    /// <summary>
    /// Must leave the reader on the last token of the value, whatever the outcome, because Read
    /// measures the text and continues from there.
    /// </summary>
    private static (PrefsEntry Entry, string? Reason) ReadEntry(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            // Moves to the end of an array; on a plain value it does nothing.
            reader.Skip();
            return (default, "the entry is not an object");
        }

        var members = 0;
        (PrefsEntry Entry, string? Reason) result = (default, "the entry holds no value");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            members++;
            var kind = TryGetString(ref reader);
            reader.Read();
            if (members == 1)
            {
                result = kind switch
                {
                    "int" => ReadInt(ref reader),
                    "float" => ReadFloat(ref reader),
                    "string" => ReadString(ref reader),
                    _ => (default, $"unknown kind of value '{kind}'"),
                };
            }
            else
            {
                // Overrides even a good first value: {"int":1,"float":2} is rejected as a whole.
                result = (default, "the entry holds more than one value");
            }

            // Without this, the members of a nested object would be counted as members of the
            // entry.
            reader.Skip();
        }

        return result;
    }

    private static (PrefsEntry, string?) ReadInt(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
            return (default, "the int is not a number");
        // Fails for 2147483648, and also for 1.0, since a fraction or exponent is not accepted.
        return reader.TryGetInt32(out var value)
            ? (new PrefsEntry(PrefsEntry.ValueKind.Int, value, 0, null), null)
            : (default, "the int is not a whole number within the int range");
    }

    private static (PrefsEntry, string?) ReadFloat(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number)
            return (default, "the float is not a number");
        // A number such as 1e39 can parse successfully to infinity, hence the extra check.
        return reader.TryGetSingle(out var value) && float.IsFinite(value)
            ? (new PrefsEntry(PrefsEntry.ValueKind.Float, 0, value, null), null)
            : (default, "the float is outside the float range");
    }

    private static (PrefsEntry, string?) ReadString(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.String)
            return (default, "the string is not a JSON string");
        return TryGetString(ref reader) is { } value
            ? (new PrefsEntry(PrefsEntry.ValueKind.String, 0, 0, value), null)
            : (default, "the string is not valid text");
    }

    /// <summary>The token's text, or null when its escapes spell a lone surrogate.</summary>
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            // Throws for invalid UTF-8 bytes too, and for tokens that are not text, so callers
            // check the token type first.
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Decoding invalid UTF-8 would replace the bad bytes, so such a file is kept as Base64.
    /// </summary>
    private static PrefsReject WholeFile(ReadOnlySpan<byte> file, string reason) =>
        Utf8.IsValid(file)
            ? new PrefsReject(null, Encoding.UTF8.GetString(file), reason)
            : new PrefsReject(null, Convert.ToBase64String(file), reason, IsBase64: true);
}
