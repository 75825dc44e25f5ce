/*
 * Builds instances of a requested type by pulling tokens from a reader, recursing once per nested
 * value. ReadValue advances to the next token and hands it to scalar conversion, ReadArray or
 * ReadObject, which call it again for elements and members. The reader is the shared state: each
 * method leaves it on the last token of what it consumed, and callers inspect its current token to
 * tell a JSON null from the end of an array or of the input. Text that does not fit the target
 * type ends in an exception, not a partly filled result.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Lattice.Data.Json;

/// <summary>Reading JSON into instances of a requested type.</summary>
public static partial class JsonMapper
{
    /// <summary>Reads one value for <paramref name="instType"/>; null for JSON null, an array's end or the end of input.</summary>
    private static object? ReadValue(Type instType, JsonReader reader, int depth)
    {
        // Recursion follows the text's nesting, so it is bounded like export rather than by the thread's stack.
        if (depth > max_nesting_depth)
            throw new JsonException(string.Format(CultureInfo.InvariantCulture, JsonConstants.MaxDepthImport, instType));

        // The result of Read is not checked here; at the end of input the switch falls to its
        // default and gives null, and ReadArray then looks at the token.
        reader.Read();
        JsonToken token = reader.Token;
        if (token == JsonToken.ArrayEnd)
            return null;

        // For int? the value type is int, which drives conversion, while instType stays int? for
        // the null check and error messages.
        Type? nullable = Nullable.GetUnderlyingType(instType);
        Type valueType = nullable ?? instType;

        switch (token)
        {
            case JsonToken.Null:
                // Null fits reference types and nullable value types; a plain int target throws.
                if (!instType.IsValueType || nullable != null)
                    return null;
                throw new JsonException(string.Format(CultureInfo.InvariantCulture, JsonConstants.CantAssignNull, instType));
            case JsonToken.Int:
            case JsonToken.Long:
            case JsonToken.Float:
            case JsonToken.Double:
            case JsonToken.String:
            case JsonToken.Boolean:
                return ConvertScalar(reader.Value!, valueType, instType);
            case JsonToken.ArrayStart:
                return ReadArray(instType, reader, depth);
            case JsonToken.ObjectStart:
                return ReadObject(valueType, instType, reader, depth);
            default:
                return null;
        }
    }

    /// <summary>
    /// Tries the cheapest match first: a value that already fits is returned as is, then custom
    /// importers, base importers, enum numbers and finally a conversion operator. The order
    /// matters, since an importer registered for an enum type overrides the numeric conversion.
    /// </summary>
    private static object ConvertScalar(object value, Type valueType, Type instType)
    {
        Type jsonType = value.GetType();
        if (valueType.IsAssignableFrom(jsonType))
            return value;

        if (TryImporter(custom_importers_table, jsonType, valueType, out ImporterFunc? importer)
            || TryImporter(base_importers_table, jsonType, valueType, out importer))
            return importer!(value);

        // Enum.ToObject does not require a defined member, so 7 is accepted by an enum that
        // declares no 7.
        if (valueType.IsEnum)
            return Enum.ToObject(valueType, value);

        MethodInfo? op = GetConvOp(valueType, jsonType);
        // The null target means the operator is static. An exception thrown inside it surfaces
        // wrapped in TargetInvocationException.
        if (op != null)
            return op.Invoke(null, [value])!;

        throw new JsonException(string.Format(CultureInfo.InvariantCulture, JsonConstants.CantAssignValue, value, jsonType, instType));
    }

    /// <summary>
    /// Tables are keyed by JSON value type, then by target type. The importer is cleared first
    /// because the second lookup is skipped when the first one misses.
    /// </summary>
    private static bool TryImporter(Dictionary<Type, Dictionary<Type, ImporterFunc>> table, Type jsonType, Type valueType, out ImporterFunc? importer)
    {
        importer = null;
        return table.TryGetValue(jsonType, out var byTarget) && byTarget.TryGetValue(valueType, out importer);
    }

    private static object ReadArray(Type instType, JsonReader reader, int depth)
    {
        ArrayMetadata data = GetArrayMetadata(instType);
        if (!data.IsArray && !data.IsList)
            throw new JsonException(string.Format(CultureInfo.InvariantCulture, JsonConstants.CantActAsArray, instType));

        // The length is unknown until the closing bracket, so array elements gather in a temporary
        // list and are copied to a typed array afterwards.
        IList list = data.IsArray ? new ArrayList() : (IList)Activator.CreateInstance(instType)!;
        while (true)
        {
            object? item = ReadValue(data.ElementType, reader, depth + 1);
            // Both tests are needed. A JSON null element gives null with the token on Null, and in
            // [[1],[2]] the inner array leaves the token on ArrayEnd but returns a non-null item;
            // neither may end the loop.
            if (item == null && reader.Token == JsonToken.ArrayEnd)
                break;
            // Without this check, truncated input would keep adding nulls forever.
            if (reader.Token == JsonToken.None)
                JsonThrowHelper.ThrowImproperText();
            list.Add(item);
        }

        if (!data.IsArray)
            return list;

        var array = Array.CreateInstance(data.ElementType, list.Count);
        for (int i = 0; i < list.Count; i++)
            array.SetValue(list[i], i);
        return array;
    }

    private static object ReadObject(Type valueType, Type instType, JsonReader reader, int depth)
    {
        ObjectMetadata data = GetObjectMetadata(valueType);
        // The target needs a public parameterless constructor unless it is a struct. A struct
        // stays boxed in this variable, so the reflection setters below change the very box that
        // is returned.
        object instance = Activator.CreateInstance(valueType)!;

        while (true)
        {
            if (!reader.Read())
                JsonThrowHelper.ThrowImproperText();
            if (reader.Token == JsonToken.ObjectEnd)
                break;

            string property = reader.StringValue!;
            if (data.Properties.TryGetValue(property, out PropertyMetadata member))
            {
                // The value is read even when the property has no setter, because the reader must
                // move past it to reach the next name. A repeated name simply sets the member
                // again.
                object? value = ReadValue(member.Type, reader, depth + 1);
                if (member.IsField)
                    ((FieldInfo)member.Info).SetValue(instance, value);
                else if (((PropertyInfo)member.Info).CanWrite)
                    ((PropertyInfo)member.Info).SetValue(instance, value);
                continue;
            }

            // Declared members take precedence; only names that match none become dictionary
            // entries.
            if (data.IsDictionary)
            {
                object key = DictionaryKey(valueType, property);
                ((IDictionary)instance).Add(key, ReadValue(data.ElementType, reader, depth + 1));
                continue;
            }

            if (!reader.SkipNonMembers)
                throw new JsonException(string.Format(CultureInfo.InvariantCulture, JsonConstants.MissingProperty, instType, property));

            SkipValue(reader);
        }

        return instance;
    }

    /// <summary>
    /// Converts a member name to the dictionary's key type, taken from its generic IDictionary
    /// interface. A type without one, such as Hashtable, keeps string keys. With int keys, "12"
    /// becomes 12; text that cannot be converted throws.
    /// </summary>
    private static object DictionaryKey(Type dictionaryType, string name)
    {
        Type keyType = typeof(string);
        foreach (Type i in dictionaryType.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IDictionary<,>))
                keyType = i.GetGenericArguments()[0];
        }

        if (keyType == typeof(string) || keyType == typeof(object))
            return name;
        if (keyType.IsEnum)
            return Enum.Parse(keyType, name);
        return Convert.ChangeType(name, keyType, CultureInfo.InvariantCulture);
    }

    /// <summary>Consumes one complete value (a whole object or array included) without recursion.</summary>
    private static void SkipValue(JsonReader reader)
    {
        // Counts open containers. For {"a":[1]} it goes 1, 1 at the name, 2, 2 at the number, 1, 0
        // and stops; a scalar leaves it at 0, so one read is enough. The reader must stand on the
        // member name when this starts.
        int open = 0;
        do
        {
            if (!reader.Read())
                JsonThrowHelper.ThrowImproperText();
            switch (reader.Token)
            {
                case JsonToken.ObjectStart:
                case JsonToken.ArrayStart:
                    open++;
                    break;
                case JsonToken.ObjectEnd:
                case JsonToken.ArrayEnd:
                    open--;
                    break;
            }
        }
        while (open > 0);
    }
}
