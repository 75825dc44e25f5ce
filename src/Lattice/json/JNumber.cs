using System.Globalization;
using System.Numerics;

namespace Lattice.Data.Json;

/// <summary>
/// A number token holding a <typeparamref name="T"/>: what <see cref="JInt"/>, <see cref="JLong"/>,
/// <see cref="JFloat"/> and <see cref="JDouble"/> share. Read as another width, an integer keeps its low bits;
/// the fractional kinds change how they become integers and text.
/// </summary>
public abstract class JNumber<T> : JValue
    where T : struct, INumber<T>
{
    private protected JNumber(T value)
        : base(JType.Number)
    {
        Number = value;
    }

    /// <summary>The number as held.</summary>
    private protected T Number { get; }

    public override object? Value => Number;

    public override int AsInt() => int.CreateTruncating(Number);

    public override long AsLong() => long.CreateTruncating(Number);

    public override float AsFloat() => float.CreateTruncating(Number);

    public override double AsDouble() => double.CreateTruncating(Number);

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

    public override string ToString() => Number.ToString(null, CultureInfo.InvariantCulture);

    // Only the same kind is equal: a JInt 1 is not a JLong 1, as the kinds were always told apart.
    public override bool Equals(object? obj) => obj is JNumber<T> other && other.Number == Number;

    public override int GetHashCode() => Number.GetHashCode();
}
