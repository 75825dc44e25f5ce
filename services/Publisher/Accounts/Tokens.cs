using System.Security.Cryptography;
using System.Text;

namespace Publisher.Accounts;

/// <summary>Session tokens: 256 random bits handed to the client; the store keeps only their SHA-256 digest.</summary>
public static class Tokens
{
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    public static string Digest(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
