using System.Collections;

namespace Lattice.Data.Json;

/// <summary>Conversions between native values and tokens, and <see cref="Create"/>.</summary>
public abstract partial class JToken
{
    public static implicit operator JToken(bool value) => new JBool(value);

    public static implicit operator JToken(int value) => new JInt(value);

    public static implicit operator JToken(long value) => new JLong(value);

    public static implicit operator JToken(float value) => new JFloat(value);

    public static implicit operator JToken(double value) => new JDouble(value);

    /// <summary>A null string becomes a new <see cref="JNull"/>.</summary>
    public static implicit operator JToken(string? value) => value == null ? new JNull() : new JString(value);

    public static implicit operator JToken(bool? value) => value.HasValue ? new JBool(value.Value) : new JNull();

    public static implicit operator JToken(int? value) => value.HasValue ? new JInt(value.Value) : new JNull();

    public static implicit operator JToken(long? value) => value.HasValue ? new JLong(value.Value) : new JNull();

    public static implicit operator JToken(float? value) => value.HasValue ? new JFloat(value.Value) : new JNull();

    public static implicit operator JToken(double? value) => value.HasValue ? new JDouble(value.Value) : new JNull();

    public static explicit operator bool(JToken token) => token.AsBool();

    public static explicit operator int(JToken token) => token.AsInt();

    public static explicit operator long(JToken token) => token.AsLong();

    public static explicit operator float(JToken token) => token.AsFloat();

    public static explicit operator double(JToken token) => token.AsDouble();

    public static explicit operator string(JToken token) => token.AsString();

    public static explicit operator bool?(JToken token) => token.GetBool();

    public static explicit operator int?(JToken token) => token.GetInt();

    public static explicit operator long?(JToken token) => token.GetLong();

    public static explicit operator float?(JToken token) => token.GetFloat();

    public static explicit operator double?(JToken token) => token.GetDouble();

    /// <summary>
    /// A token for an arbitrary value: null → JNull; a token → itself; string, bool, int, float, long, double →
    /// the matching token; any other sequence → a JArray of its elements converted the same way. Anything else
    /// fails with <see cref="JInvalidTypeException"/> ("Can not cast from … to …!"). Sequences nested deeper than
    /// the mapper's depth limit (a list that contains itself, for one) fail with <see cref="JsonException"/>.
    /// </summary>
    public static JToken Create(object? value) => Create(value, 0);

    /// <summary><see cref="Create(object?)"/> for a value found <paramref name="depth"/> sequences down.</summary>
    internal static JToken Create(object? value, int depth)
    {
        switch (value)
        {
            case null:
                return new JNull();
            case JToken token:
                return token;
            case string s:
                return new JString(s);
            case bool b:
                return new JBool(b);
            case int i:
                return new JInt(i);
            case float f:
                return new JFloat(f);
            case long l:
                return new JLong(l);
            case double d:
                return new JDouble(d);
            case IEnumerable sequence:
                // Each level converts its elements one level down; without a bound a self-containing list would
                // recurse until the stack overflows.
                if (depth >= JsonConstants.MaxMapperDepth)
                    JsonThrowHelper.ThrowCreateTooDeep(sequence);
                var array = new JArray();
                array.AddRange(sequence, depth + 1);
                return array;
            default:
                throw JsonThrowHelper.CannotCast(value);
        }
    }
}
