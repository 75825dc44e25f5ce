namespace Lattice.Data.Json;

/// <summary>A boolean, number or string token.</summary>
public abstract class JValue : JToken
{
    private protected JValue(JType type)
        : base(type)
    {
    }

    /// <summary>The held value, boxed.</summary>
    public abstract object? Value { get; }

    public static implicit operator JValue(bool value) => new JBool(value);

    public static implicit operator JValue(int value) => new JInt(value);

    public static implicit operator JValue(long value) => new JLong(value);

    public static implicit operator JValue(float value) => new JFloat(value);

    public static implicit operator JValue(double value) => new JDouble(value);

    /// <summary>A null string gives a JString holding null.</summary>
    public static implicit operator JValue(string? value) => new JString(value);

    public override object AsValue() => Value!;

    public override object? GetValue() => Value;

    public override object? OptValue(object? def) => Value;
}
