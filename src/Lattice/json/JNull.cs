/*
 * Carries no value, so equality rests on the type alone and a name plays no part.
 */
namespace Lattice.Data.Json;

/// <summary>JSON null. Every Null equals every other Null.</summary>
public sealed class JNull : JToken
{
    public JNull()
        : base(JType.Null)
    {
    }

    public JNull(string? name)
        : base(JType.Null, name)
    {
    }

    public override void Write(JsonWriter writer) => writer.Write((string?)null);

    public override bool Equals(object? obj) => obj is JNull;

    /// <summary>
    /// Equal tokens must share a hash, hence the constant.
    /// </summary>
    public override int GetHashCode() => 0;
}
