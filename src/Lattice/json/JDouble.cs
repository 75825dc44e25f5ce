/*
 * Keeps one immutable double and derives each numeric read from it. The Get and Opt forms delegate
 * to the As forms, so a conversion rule lives in one place, and neither null nor the caller's
 * default is ever returned.
 */
namespace Lattice.Data.Json;

/// <summary>An IEEE-754 64-bit double: a fractional literal beyond float range. As an integer it is truncated toward zero, saturating.</summary>
public sealed class JDouble : JValue
{
    private readonly double _value;

    public JDouble(double value)
        : base(JType.Number)
    {
        _value = value;
    }

    public override object? Value => _value;

    public override int AsInt() => JsonNumber.ToInt32(_value);

    public override long AsLong() => JsonNumber.ToInt64(_value);

    /// <summary>
    /// The cast does not throw: a magnitude beyond float range, such as 1e300, becomes infinity.
    /// </summary>
    public override float AsFloat() => (float)_value;

    public override double AsDouble() => _value;

    public override int? GetInt() => AsInt();

    public override long? GetLong() => AsLong();

    public override float? GetFloat() => AsFloat();

    public override double? GetDouble() => AsDouble();

    public override int OptInt(int def) => AsInt();

    public override long OptLong(long def) => AsLong();

    public override float OptFloat(float def) => AsFloat();

    public override double OptDouble(double def) => AsDouble();

    /// <summary>The number's text.</summary>
    public override string? OptString(string? def) => ToString();

    public override string ToString() => JsonNumber.ToText(_value);

    public override void Write(JsonWriter writer) => writer.Write(_value);

    /// <summary>
    /// Only another JDouble can match, so a JInt holding the same number is unequal.
    /// </summary>
    public override bool Equals(object? obj) => obj is JDouble other && other._value == _value;

    public override int GetHashCode() => _value.GetHashCode();
}
