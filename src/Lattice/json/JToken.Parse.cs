namespace Lattice.Data.Json;

/// <summary>Building trees from JSON text.</summary>
public abstract partial class JToken
{
    /// <summary>Reads one JSON text (an object or array); null when the text holds no token. Reader errors propagate.</summary>
    public static JToken? Parse(string text) => ReadTree(new JsonReader(text));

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

        var open = new JCollection[16];
        int depth = 0;
        open[depth++] = (JCollection)root;
        while (depth > 0)
        {
            // The reader only runs dry at the very end of the input, where every open level would stop in turn.
            if (!reader.Read())
                return root;

            JCollection top = open[depth - 1];
            if (top is JObject obj)
            {
                if (reader.Token == JsonToken.ObjectEnd)
                {
                    depth--;
                    continue;
                }

                if (reader.Token != JsonToken.PropertyName)
                    continue;

                string name = reader.StringValue!;
                if (!reader.Read())
                    return root;

                JToken? member = FromCurrent(reader);
                if (member == null)
                {
                    depth--;
                    continue;
                }

                obj.Set(name, member);
                if (member is JCollection nested)
                    Push(ref open, ref depth, nested);
            }
            else
            {
                if (reader.Token == JsonToken.ArrayEnd)
                {
                    depth--;
                    continue;
                }

                JToken? element = FromCurrent(reader);
                if (element == null)
                {
                    depth--;
                    continue;
                }

                ((JArray)top).Add(element);
                if (element is JCollection nested)
                    Push(ref open, ref depth, nested);
            }
        }

        return root;
    }

    private static void Push(ref JCollection[] open, ref int depth, JCollection nested)
    {
        if (depth == open.Length)
            Array.Resize(ref open, open.Length * 2);
        open[depth++] = nested;
    }

    /// <summary>The token for the reader's current token; an empty container for a start; null for ends and names.</summary>
    private static JToken? FromCurrent(JsonReader reader)
    {
        switch (reader.Token)
        {
            case JsonToken.ObjectStart:
                return new JObject();
            case JsonToken.ArrayStart:
                return new JArray();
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
