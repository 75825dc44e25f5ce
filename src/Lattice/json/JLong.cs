namespace Lattice.Data.Json;

/// <summary>A signed 64-bit integer; as 32 bits it keeps its low 32 bits.</summary>
public sealed class JLong : JNumber<long>
{
    public JLong(long value)
        : base(value)
    {
    }

    public override void Write(JsonWriter writer) => writer.Write(Number);
}
