namespace Lattice.Data.Json;

/// <summary>
/// Value equality for value tokens of the same class (a JInt 1 never equals a JLong 1), any None equals any None and
/// any Null any Null, collections only themselves. A JNone never equals a null reference: ask IsNone or IsValid.
/// </summary>
public abstract partial class JToken
{
    public static bool operator ==(JToken? left, JToken? right)
    {
        if (ReferenceEquals(left, right))
            return true;
        if (left is null || right is null)
            return false;
        return left.Equals(right);
    }

    public static bool operator !=(JToken? left, JToken? right) => !(left == right);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
