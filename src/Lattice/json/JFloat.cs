namespace Lattice.Data.Json;

/// <summary>An IEEE-754 32-bit float: what a fractional literal becomes whenever it fits. As an integer it is truncated toward zero, saturating.</summary>
public sealed class JFloat : JNumber<float>
{
    public JFloat(float value)
        : base(value)
    {
    }

    public override int AsInt() => JsonNumber.ToInt32(Number);

    public override long AsLong() => JsonNumber.ToInt64(Number);

    public override string ToString() => JsonNumber.ToText(Number);

    public override void Write(JsonWriter writer) => writer.Write(Number);
}
