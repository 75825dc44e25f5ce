/*
 * Keeps one immutable int and widens it for the other numeric reads. The Get and Opt forms
 * delegate to the As forms, so they never yield null or the caller's default.
 */
namespace Lattice.Data.Json;

/// <summary>A signed 32-bit integer.</summary>
public sealed class JInt : JValue
{
    private readonly int _value;

    public JInt(int value)
        : base(JType.Number)
    {
        _value = value;
    }

    public override object? Value => _value;

    public override int AsInt() => _value;

    public override long AsLong() => _value;

    /// <summary>
    /// Above 2^24 in magnitude a float cannot hold each int, so 16777217 reads as 16777216;
    /// AsDouble is exact for the whole range.
    /// </summary>
    public override float AsFloat() => _value;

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

    public override string ToString() => _value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void Write(JsonWriter writer) => writer.Write(_value);

    /// <summary>
    /// Compares within this type only: a JDouble of equal value does not match.
    /// </summary>
    public override bool Equals(object? obj) => obj is JInt other && other._value == _value;

    public override int GetHashCode() => _value.GetHashCode();
}
