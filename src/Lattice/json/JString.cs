namespace Lattice.Data.Json;

/// <summary>Text. Its Opt family reads the text as a boolean or number when asked for one.</summary>
public sealed class JString : JValue
{
    private readonly string? _value;

    /// <summary>A null text is only held when built through the JValue string conversion.</summary>
    public JString(string? value)
        : base(JType.String)
    {
        _value = value;
    }

    public override object? Value => _value;

    public override string AsString() => _value!;

    public override string? GetString() => _value;

    public override string? OptString(string? def) => _value;

    public override bool OptBool(bool def) => JsonNumber.TryReadBool(_value, out bool v) ? v : def;

    public override int OptInt(int def) => JsonNumber.TryReadInt(_value, out int v) ? v : def;

    public override long OptLong(long def) => JsonNumber.TryReadLong(_value, out long v) ? v : def;

    public override float OptFloat(float def) => JsonNumber.TryReadFloat(_value, out float v) ? v : def;

    public override double OptDouble(double def) => JsonNumber.TryReadDouble(_value, out double v) ? v : def;

    /// <summary>The raw text, not quoted.</summary>
    public override string ToString() => _value ?? string.Empty;

    public override void Write(JsonWriter writer) => writer.Write(_value);

    public override bool Equals(object? obj) => obj is JString other && string.Equals(other._value, _value, StringComparison.Ordinal);

    public override int GetHashCode() => _value?.GetHashCode(StringComparison.Ordinal) ?? 0;
}
