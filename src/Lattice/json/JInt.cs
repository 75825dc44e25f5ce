/*
 * Carries an int through JNumber's shared conversions, text and equality, adding only the writer
 * call.
 */
namespace Lattice.Data.Json;

/// <summary>A signed 32-bit integer.</summary>
public sealed class JInt : JNumber<int>
{
    public JInt(int value)
        : base(value)
    {
    }

    public override void Write(JsonWriter writer) => writer.Write(Number);
}
