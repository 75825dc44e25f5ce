namespace Lattice.Data.Json;

/// <summary>
/// Stands in for anything missing (an absent object member, a path step past a value). Every None equals every
/// other None, and none equals a null reference: test with <see cref="JToken.IsNone"/> or <see cref="JToken.IsValid"/>.
/// </summary>
public sealed class JNone : JToken
{
    public JNone()
        : base(JType.None)
    {
    }

    public JNone(string? name)
        : base(JType.None, name)
    {
    }

    /// <summary>Writes JSON null.</summary>
    public override void Write(JsonWriter writer) => writer.Write((string?)null);

    public override bool Equals(object? obj) => obj is JNone;

    public override int GetHashCode() => 0;
}
