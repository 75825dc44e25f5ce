/*
 * Holds one immutable JSON boolean; its optional reads ignore the caller's default because a value
 * is present.
 */
namespace Lattice.Data.Json;

public sealed class JBool : JValue
{
    private readonly bool _value;

    public JBool(bool value)
        : base(JType.Bool)
    {
        _value = value;
    }

    public override object? Value => _value;

    public override bool AsBool() => _value;

    public override bool? GetBool() => _value;

    public override bool OptBool(bool def) => _value;

    /// <summary>"True" or "False".</summary>
    public override string? OptString(string? def) => ToString();

    /// <summary>
    /// Capitalized, so this is not JSON text; Write passes the bool itself to the writer instead.
    /// </summary>
    public override string ToString() => _value ? "True" : "False";

    public override void Write(JsonWriter writer) => writer.Write(_value);

    public override bool Equals(object? obj) => obj is JBool other && other._value == _value;

    public override int GetHashCode() => _value ? 1 : 0;
}
