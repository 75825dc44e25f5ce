namespace Lattice.Data.Json;

/// <summary>Building trees from JSON text.</summary>
public abstract partial class JToken
{
    // One reader per thread for Parse: a small text would otherwise spend a good part of its allocations on the
    // reader, its scanner and their buffers. Taken while a parse runs, so a parse that fails just leaves it to the collector.
    [ThreadStatic]
    private static JsonReader? t_reader;

    /// <summary>Reads one JSON text (an object or array); null when the text holds no token. Reader errors propagate.</summary>
    public static JToken? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonReader? reader = t_reader;
        t_reader = null;
        if (reader == null)
            reader = new JsonReader(text);
        else
            reader.Restart(text);

        JToken? tree = ReadTree(reader);

        // The kept reader must not keep the text alive.
        reader.Restart(string.Empty);
        t_reader = reader;
        return tree;
    }

    /// <summary><see cref="Parse"/>, or <paramref name="def"/> on any error.</summary>
    public static JToken? OptParse(string? text, JToken? def)
    {
        if (text == null)
            return def;

        try
        {
            return Parse(text);
        }
        catch (Exception)
        {
            return def;
        }
    }

    /// <summary>
    /// Reads one token from <paramref name="reader"/> and builds the tree it starts. Containers are built with an
    /// explicit stack, so nesting depth is bounded only by memory.
    /// </summary>
    public static JToken? ReadTree(JsonReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        if (!reader.Read())
            return null;

        JToken? root = FromCurrent(reader);
        if (root is not JCollection)
            return root;

        return new TreeBuilder(root.Type).Build(reader);
    }

    /// <summary>
    /// The token for the reader's current token; for a start, a shared placeholder telling the kind (the container is
    /// made when it closes); null for ends and names.
    /// </summary>
    internal static JToken? FromCurrent(JsonReader reader)
    {
        switch (reader.Token)
        {
            case JsonToken.ObjectStart:
                return JObject.Placeholder;
            case JsonToken.ArrayStart:
                return JArray.Placeholder;
            case JsonToken.Int:
                return new JInt(reader.IntValue);
            case JsonToken.Long:
                // A literal above long.MaxValue arrives as ulong, which no token holds.
                if (reader.IsUnsignedLong)
                    throw JsonThrowHelper.CannotCast(unchecked((ulong)reader.LongValue));
                return new JLong(reader.LongValue);
            case JsonToken.Float:
                return new JFloat(reader.FloatValue);
            case JsonToken.Double:
                return new JDouble(reader.DoubleValue);
            case JsonToken.String:
                return new JString(reader.StringValue);
            case JsonToken.Boolean:
                return new JBool(reader.BoolValue);
            case JsonToken.Null:
                return new JNull();
            default:
                return null;
        }
    }
}
