using System.Security.Cryptography;
using System.Text;

namespace Lattice.Security;

/// <summary>MD5 digests as 32 lowercase hexadecimal digits (preference key names, patch verification).</summary>
public static class MD5Util
{
    /// <summary>MD5 of the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static string GetMD5(string text) => GetMD5(Encoding.UTF8.GetBytes(text));

    public static string GetMD5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>MD5 of a whole file, read as a stream.</summary>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    public static string GetMD5ForFile(string filePath)
    {
        using var stream = File.OpenRead(filePath);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    /// <summary>Ordinal comparison ignoring letter case, for digests written in either case.</summary>
    public static bool EqualIgnoreCase(this string? thiz, string? other) =>
        string.Equals(thiz, other, StringComparison.OrdinalIgnoreCase);
}
