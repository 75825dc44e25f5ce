/*
 * Holds the mapper's public entry points and its tables of type converters. The ToJson overloads
 * hand a root value to WriteValue at depth 0; the ToObject overloads end in one that calls
 * ReadValue at depth 0. Exporters are keyed by the type of the value, importers by the type of the
 * parsed JSON value and then by the target type. Built-in and registered converters live in
 * separate tables, and the static constructor fills the built-in ones before the class is first
 * used.
 */
using System.Globalization;

namespace Lattice.Data.Json;

/// <summary>
/// Converts between JSON text and arbitrary records by reflection. Records nest at most 100 levels deep, both ways.
/// </summary>
/// <remarks>
/// Thread-safe: metadata caches fill under their own locks and <see cref="ToJson(object, bool)"/> serialises callers
/// on one shared writer. Registering exporters or importers is not synchronised: do it at start-up.
/// </remarks>
public static partial class JsonMapper
{
    private static readonly int max_nesting_depth = JsonConstants.MaxMapperDepth;

    private static readonly IFormatProvider datetime_format = DateTimeFormatInfo.InvariantInfo;

    private static readonly Dictionary<Type, ExporterFunc> base_exporters_table = [];
    /// <summary>
    /// Kept apart from the base table so that UnregisterExporters can clear it without losing the
    /// built-in exporters.
    /// </summary>
    private static readonly Dictionary<Type, ExporterFunc> custom_exporters_table = [];

    private static readonly Dictionary<Type, Dictionary<Type, ImporterFunc>> base_importers_table = [];
    private static readonly Dictionary<Type, Dictionary<Type, ImporterFunc>> custom_importers_table = [];

    private static readonly JsonWriter static_writer = new();
    private static readonly Lock static_writer_lock = new();

    /// <summary>
    /// Static field initialisers run before this body, so the tables already exist when they are
    /// filled.
    /// </summary>
    static JsonMapper()
    {
        RegisterBaseExporters();
        RegisterBaseImporters();
    }

    /// <summary>JSON text of <paramref name="obj"/>, compact or pretty. The top level must be an object or array.</summary>
    public static string ToJson(object obj, bool pretty)
    {
        ArgumentNullException.ThrowIfNull(obj);
        lock (static_writer_lock)
        {
            // Resetting first, not last, means a call that threw halfway leaves nothing behind for
            // the next. PrettyPrint is set each time because the shared writer keeps the previous
            // caller's choice.
            static_writer.Reset();
            static_writer.PrettyPrint = pretty;
            WriteValue(obj, static_writer, 0);
            // The text must be taken inside the lock, before another caller resets the writer.
            return static_writer.ToString();
        }
    }

    /// <summary>Compact JSON text of <paramref name="obj"/>.</summary>
    public static string ToJson(object obj) => ToJson(obj, false);

    /// <summary>Writes <paramref name="obj"/> into the caller's writer.</summary>
    public static void ToJson(object? obj, JsonWriter writer)
    {
        // The writer belongs to the caller: it is neither reset nor locked here. Unlike the string
        // overloads, this one accepts a null obj.
        ArgumentNullException.ThrowIfNull(writer);
        WriteValue(obj, writer, 0);
    }

    public static T ToObject<T>(string json) => ToObject<T>(new JsonReader(json));

    public static T ToObject<T>(TextReader reader) => ToObject<T>(new JsonReader(reader));

    /// <summary>Reads one value for <typeparamref name="T"/>; default when nothing was read.</summary>
    public static T ToObject<T>(JsonReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        object? value = ReadValue(typeof(T), reader, 0);
        // Casting null to a value type would throw, so a null result gives 0 for int and null for
        // a class.
        return value == null ? default! : (T)value;
    }

    public static void RegisterExporter<T>(ExporterFunc<T> exporter)
    {
        ArgumentNullException.ThrowIfNull(exporter);
        // The table holds untyped delegates, so the lambda casts back to T. Registering the same
        // type again replaces the earlier exporter.
        custom_exporters_table[typeof(T)] = (obj, writer) => exporter((T)obj, writer);
    }

    public static void RegisterImporter<TJson, TValue>(ImporterFunc<TJson, TValue> importer)
    {
        ArgumentNullException.ThrowIfNull(importer);
        // TJson must be the exact type of the boxed JSON value when it is a value type: a boxed
        // int cannot be unboxed as long and throws.
        RegisterImporter(custom_importers_table, typeof(TJson), typeof(TValue), input => importer((TJson)input)!);
    }

    public static void UnregisterExporters() => custom_exporters_table.Clear();

    public static void UnregisterImporters() => custom_importers_table.Clear();

    private static void RegisterImporter(Dictionary<Type, Dictionary<Type, ImporterFunc>> table, Type jsonType, Type valueType, ImporterFunc importer)
    {
        if (!table.TryGetValue(jsonType, out var byTarget))
        {
            byTarget = [];
            table[jsonType] = byTarget;
        }

        // The last importer for a pair of types wins.
        byTarget[valueType] = importer;
    }

    private static void RegisterBaseExporters()
    {
        // The double cast is needed: a boxed byte must be unboxed as byte before it can widen, and
        // (int)obj alone would throw.
        base_exporters_table[typeof(byte)] = (obj, writer) => writer.Write((int)(byte)obj);
        base_exporters_table[typeof(sbyte)] = (obj, writer) => writer.Write((int)(sbyte)obj);
        base_exporters_table[typeof(short)] = (obj, writer) => writer.Write((int)(short)obj);
        base_exporters_table[typeof(ushort)] = (obj, writer) => writer.Write((int)(ushort)obj);
        base_exporters_table[typeof(char)] = (obj, writer) => writer.Write(((char)obj).ToString());
        // The invariant general format stops at whole seconds, so fractions of a second are not
        // written.
        base_exporters_table[typeof(DateTime)] = (obj, writer) => writer.Write(Convert.ToString((DateTime)obj, datetime_format));
        base_exporters_table[typeof(decimal)] = (obj, writer) => writer.Write((decimal)obj);
        // Widened to ulong because a uint such as 4000000000 does not fit an int.
        base_exporters_table[typeof(uint)] = (obj, writer) => writer.Write((ulong)(uint)obj);
        base_exporters_table[typeof(ulong)] = (obj, writer) => writer.Write((ulong)obj);
    }

    private static void RegisterBaseImporters()
    {
        var invariant = CultureInfo.InvariantCulture;
        void Add(Type json, Type value, ImporterFunc importer) => RegisterImporter(base_importers_table, json, value, importer);

        // Convert checks the range where a cast would wrap: 300 for a byte, or -1 for a ulong,
        // throws OverflowException.
        Add(typeof(int), typeof(byte), input => Convert.ToByte((int)input, invariant));
        Add(typeof(int), typeof(ulong), input => Convert.ToUInt64((int)input, invariant));
        Add(typeof(int), typeof(long), input => Convert.ToInt64((int)input, invariant));
        Add(typeof(int), typeof(sbyte), input => Convert.ToSByte((int)input, invariant));
        Add(typeof(int), typeof(short), input => Convert.ToInt16((int)input, invariant));
        Add(typeof(int), typeof(ushort), input => Convert.ToUInt16((int)input, invariant));
        Add(typeof(int), typeof(uint), input => Convert.ToUInt32((int)input, invariant));
        Add(typeof(int), typeof(float), input => Convert.ToSingle((int)input, invariant));
        Add(typeof(int), typeof(double), input => Convert.ToDouble((int)input, invariant));
        Add(typeof(double), typeof(decimal), input => Convert.ToDecimal((double)input, invariant));
        // A literal such as 3000000000 is too big for 32 bits and is classed as Long, yet still
        // fits a uint.
        Add(typeof(long), typeof(uint), input => Convert.ToUInt32((long)input, invariant));
        // The string must hold exactly one character; an empty or longer one throws
        // FormatException.
        Add(typeof(string), typeof(char), input => Convert.ToChar((string)input, invariant));
        Add(typeof(string), typeof(DateTime), input => Convert.ToDateTime((string)input, datetime_format));

        // Fractional literals arrive as float; a double or decimal member takes the float's shortest text (0.1, not 0.100000001).
        Add(typeof(float), typeof(double), input => double.Parse(((float)input).ToString("R", invariant), invariant));
        // NumberStyles.Float is required because the float's text may have an exponent, such as
        // 1E-05, which decimal.Parse refuses by default.
        Add(typeof(float), typeof(decimal), input => decimal.Parse(((float)input).ToString("R", invariant), NumberStyles.Float, invariant));
    }
}
