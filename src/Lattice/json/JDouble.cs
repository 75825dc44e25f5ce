namespace Lattice.Data.Json;

/// <summary>An IEEE-754 64-bit double: a fractional literal beyond float range. As an integer it is truncated toward zero, saturating.</summary>
public sealed class JDouble : JNumber<double>
{
    public JDouble(double value)
        : base(value)
    {
    }

    public override int AsInt() => JsonNumber.ToInt32(Number);

    public override long AsLong() => JsonNumber.ToInt64(Number);

    public override string ToString() => JsonNumber.ToText(Number);

    public override void Write(JsonWriter writer) => writer.Write(Number);
}
