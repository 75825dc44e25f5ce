using System.Security.Cryptography;
using System.Text;

namespace Lattice.Security;

/// <summary>
/// AES-CBC with zero padding and a Base64 text form. Keys and IVs are texts taken as UTF-8
/// (key 16, 24 or 32 bytes; IV 16 bytes).
/// </summary>
/// <remarks>
/// Zero padding is what existing stored data uses: encryption pads with 0x00 to a whole block (an empty
/// input stays empty), decryption drops every trailing 0x00, so a plaintext that ends in 0x00 bytes loses
/// them, and one made only of 0x00 bytes decrypts to nothing.
/// </remarks>
public static class AESUtil
{
    private const int BlockSize = 16;

    /// <summary>The AES text form of the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static string Encrypt(string text, string key, string iv) =>
        Convert.ToBase64String(EncryptRaw(Encoding.UTF8.GetBytes(text), key, iv));

    /// <summary>The UTF-8 bytes of the AES text form of <paramref name="bytes"/>.</summary>
    public static byte[] Encrypt(byte[] bytes, string key, string iv) =>
        Encoding.UTF8.GetBytes(Convert.ToBase64String(EncryptRaw(bytes, key, iv)));

    /// <summary>Decrypts an AES text form; the plaintext is decoded as UTF-8.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">Bad key or IV length, or a ciphertext that is not whole blocks.</exception>
    public static string Decrypt(string text, string key, string iv) =>
        Encoding.UTF8.GetString(DecryptToBytes(text, key, iv));

    /// <summary>Decrypts the UTF-8 bytes of an AES text form into the plaintext bytes.</summary>
    public static byte[] Decrypt(byte[] bytes, string key, string iv) =>
        DecryptToBytes(Encoding.UTF8.GetString(bytes), key, iv);

    /// <summary><see cref="Encrypt(string, string, string)"/> with the "AESKey" asset.</summary>
    public static string DefaultEncrypt(string text)
    {
        var asset = AESKey.LoadDefault();
        return Encrypt(text, asset.key, asset.iv);
    }

    /// <summary><see cref="Decrypt(string, string, string)"/> with the "AESKey" asset.</summary>
    public static string DefaultDecrypt(string text)
    {
        var asset = AESKey.LoadDefault();
        return Decrypt(text, asset.key, asset.iv);
    }

    internal static byte[] DecryptToBytes(string text, string key, string iv)
    {
        var (keyBytes, ivBytes) = KeyBytes(key, iv);
        return DecryptToBytes(text, keyBytes, ivBytes);
    }

    internal static byte[] DecryptToBytes(string text, byte[] keyBytes, byte[] ivBytes)
    {
        var cipher = Convert.FromBase64String(text);
        using var aes = Aes.Create();
        aes.Key = keyBytes;
        var plain = aes.DecryptCbc(cipher, ivBytes, PaddingMode.None);
        var length = plain.AsSpan().LastIndexOfAnyExcept((byte)0) + 1;
        return length == plain.Length ? plain : plain[..length];
    }

    /// <summary>The key and IV bytes, checked for length.</summary>
    /// <exception cref="CryptographicException">A length the cipher does not take.</exception>
    internal static (byte[] Key, byte[] Iv) KeyBytes(string key, string iv)
    {
        var keyBytes = Encoding.UTF8.GetBytes(key);
        if (keyBytes.Length is not (16 or 24 or 32))
            throw new CryptographicException($"AES key must be 16, 24 or 32 bytes as UTF-8, not {keyBytes.Length}.");
        var ivBytes = Encoding.UTF8.GetBytes(iv);
        if (ivBytes.Length != BlockSize)
            throw new CryptographicException($"AES IV must be 16 bytes as UTF-8, not {ivBytes.Length}.");
        return (keyBytes, ivBytes);
    }

    private static byte[] EncryptRaw(byte[] plain, string key, string iv)
    {
        var (keyBytes, ivBytes) = KeyBytes(key, iv);
        using var aes = Aes.Create();
        aes.Key = keyBytes;
        if (plain.Length % BlockSize == 0)
            return aes.EncryptCbc(plain, ivBytes, PaddingMode.None);
        var padded = new byte[(plain.Length / BlockSize + 1) * BlockSize];
        plain.CopyTo(padded, 0);
        return aes.EncryptCbc(padded, ivBytes, PaddingMode.None);
    }
}
