using System.Text;

namespace Lattice.Update;

/// <summary>
/// The 32-bit hash that names cache files: FNV-1a (offset basis 2166136261, prime 16777619) over the address's
/// UTF-8 bytes, read as a signed integer. Unlike string.GetHashCode it is the same in every run.
/// </summary>
internal static class AssetCacheHash
{
    public static int Of(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= 16777619u;
        }

        return unchecked((int)hash);
    }
}
