/*
 * Writes an arbitrary value as JSON by recursion, choosing the form from its runtime type. Scalars
 * and collections are matched first, then exporters registered for the exact type, then enums;
 * what remains becomes an object built from its members. Nested values re-enter the same method
 * one level deeper, so the depth count bounds the recursion. Output goes to the writer as it is
 * produced, so a failure midway leaves it holding partial text.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Lattice.Data.Json;

/// <summary>Writing values as JSON.</summary>
public static partial class JsonMapper
{
    private static void WriteValue(object? obj, JsonWriter writer, int depth)
    {
        // A value exactly at the limit is still written; only a deeper one fails. An object graph
        // that refers back to itself therefore ends here rather than overflowing the stack.
        if (depth > max_nesting_depth)
        {
            throw new JsonException(string.Format(CultureInfo.InvariantCulture, JsonConstants.MaxDepthExport,
                obj == null ? "null" : obj.GetType()));
        }

        switch (obj)
        {
            case null:
                writer.Write((string?)null);
                return;
            case string s:
                writer.Write(s);
                return;
            case float f:
                writer.Write(f);
                return;
            case double d:
                writer.Write(d);
                return;
            case int i:
                writer.Write(i);
                return;
            case bool b:
                writer.Write(b);
                return;
            case long l:
                writer.Write(l);
                return;
            case Array array:
                writer.WriteArrayStart();
                foreach (object? element in array)
                    WriteValue(element, writer, depth + 1);
                writer.WriteArrayEnd();
                return;
            case IList list:
                writer.WriteArrayStart();
                foreach (object? element in list)
                    WriteValue(element, writer, depth + 1);
                writer.WriteArrayEnd();
                return;
            case IDictionary dictionary:
                writer.WriteObjectStart();
                foreach (DictionaryEntry entry in dictionary)
                {
                    // Keys must be strings: the cast throws InvalidCastException for a key of
                    // another type.
                    writer.WritePropertyName((string)entry.Key);
                    WriteValue(entry.Value, writer, depth + 1);
                }

                writer.WriteObjectEnd();
                return;
        }

        Type type = obj.GetType();
        // Custom exporters win over base ones. The lookup is by exact type, so an exporter for a
        // base class does not serve derived ones, and one for a type matched above, such as int,
        // is not reached.
        if (custom_exporters_table.TryGetValue(type, out ExporterFunc? exporter) || base_exporters_table.TryGetValue(type, out exporter))
        {
            exporter(obj, writer);
            return;
        }

        if (obj is Enum)
        {
            Type underlying = Enum.GetUnderlyingType(type);
            // Convert.ToInt32 throws on overflow, so underlying types wider than int take the
            // 64-bit path: a uint member of 3000000000 would fail below.
            if (underlying == typeof(long) || underlying == typeof(uint) || underlying == typeof(ulong))
                writer.Write(underlying == typeof(long) ? unchecked((ulong)Convert.ToInt64(obj, CultureInfo.InvariantCulture)) : Convert.ToUInt64(obj, CultureInfo.InvariantCulture));
            else
                writer.Write(Convert.ToInt32(obj, CultureInfo.InvariantCulture));
            return;
        }

        writer.WriteObjectStart();
        foreach (PropertyMetadata p in GetTypeProperties(type))
        {
            writer.WritePropertyName(p.Info.Name);
            object? value = p.IsField ? ((FieldInfo)p.Info).GetValue(obj) : ((PropertyInfo)p.Info).GetValue(obj);
            WriteValue(value, writer, depth + 1);
        }

        writer.WriteObjectEnd();
    }
}
